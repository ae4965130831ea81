using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>
/// Lays the app buttons out in centred rows inside its own rect: three a row at full size, smaller and more
/// a row as the catalogue grows, and past the smallest usable size only the first that fit are shown.
/// </summary>
public sealed class PromoGrid : Behaviour
{
    private int _laidOut = -1;

    /// <summary>How many buttons are shown after the last layout.</summary>
    public int Shown { get; private set; }

    protected override void LateTick()
    {
        var count = Transform.ChildCount;
        if (count == _laidOut || GetComponent<UiRect>() is not { } area)
        {
            return;
        }
        _laidOut = count;
        var (columns, cell, capacity) = Fit(count, area.Size);
        var step = cell * (1f + PromoMenuPage.Gap / PromoMenuPage.Cell);
        Shown = Math.Min(count, capacity);
        if (Shown < count)
        {
            World.Log.Info("Promo menu shows " + Shown + " of " + count + " apps; the rest do not fit");
        }
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            child.SetActive(i < Shown);
            if (i >= Shown || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var row = i / columns;
            var inRow = Math.Min(columns, Shown - row * columns);
            rect.SizeDelta = new Vector2(cell, cell);
            rect.AnchoredPosition = new Vector2((i % columns - (inRow - 1) / 2f) * step, -row * step);
        }
    }

    /// <summary>
    /// The columns and cell size that show <paramref name="count"/> buttons largest in the area, and how many
    /// fit: all of them, unless even the smallest cell cannot hold them.
    /// </summary>
    public static (int Columns, float Cell, int Capacity) Fit(int count, Vector2 area)
    {
        const float gapShare = PromoMenuPage.Gap / PromoMenuPage.Cell;
        var best = (Columns: PromoMenuPage.Columns, Cell: 0f);
        for (var columns = PromoMenuPage.Columns; columns <= Math.Max(PromoMenuPage.Columns, count); columns++)
        {
            var rows = (count + columns - 1) / columns;
            var cell = MathF.Min(PromoMenuPage.Cell, MathF.Min(
                area.X / (columns + (columns - 1) * gapShare),
                area.Y / (rows + (rows - 1) * gapShare)));
            if (cell > best.Cell)
            {
                best = (columns, cell);
            }
        }
        if (best.Cell >= PromoMenuPage.MinCell)
        {
            return (best.Columns, best.Cell, count);
        }
        var min = PromoMenuPage.MinCell;
        var step = min * (1f + gapShare);
        var fitColumns = Math.Max(1, (int)((area.X + min * gapShare) / step));
        var fitRows = Math.Max(1, (int)((area.Y + min * gapShare) / step));
        return (fitColumns, min, fitColumns * fitRows);
    }
}
