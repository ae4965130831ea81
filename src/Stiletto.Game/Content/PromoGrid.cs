using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>Lays its active children out in centred rows of up to three, in order.</summary>
public sealed class PromoGrid : Behaviour
{
    private int _laidOut = -1;

    protected override void LateTick()
    {
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }
        if (count == _laidOut)
        {
            return;
        }
        _laidOut = count;
        var step = PromoMenuPage.Cell + PromoMenuPage.Gap;
        var placed = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var row = placed / PromoMenuPage.Columns;
            var inRow = Math.Min(PromoMenuPage.Columns, count - row * PromoMenuPage.Columns);
            var column = placed % PromoMenuPage.Columns;
            rect.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * step, -row * step);
            placed++;
        }
    }
}
