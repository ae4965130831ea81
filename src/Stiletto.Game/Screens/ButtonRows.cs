using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// Stacks a card's bottom buttons upwards, shown ones only, and gives up the room of hidden ones, so a
/// button that is offered now and then (the chest room, a video) never leaves a hole between the others.
/// </summary>
public sealed class ButtonRows : Behaviour
{
    /// <summary>The rows from the bottom up; each is anchored to the card's bottom edge.</summary>
    public SceneObject[] rows = [];
    public UiRect? card;
    public float bottom = 80f;
    public float gap = 25f;
    private float _fullHeight = -1f;
    private int _shown = -1;

    // Other parts of the page may set the card's size as it opens; lay out again after them.
    protected override void OnEnabled() => _shown = -1;

    protected override void LateTick()
    {
        if (card is null)
        {
            return;
        }
        var shown = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].ActiveSelf)
            {
                shown |= 1 << i;
            }
        }
        if (shown == _shown)
        {
            return;
        }
        _shown = shown;
        if (_fullHeight < 0f)
        {
            _fullHeight = card.SizeDelta.Y;
        }
        var y = bottom;
        var spare = 0f;
        foreach (var row in rows)
        {
            if (row.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            if (!row.ActiveSelf)
            {
                spare += rect.SizeDelta.Y + gap;
                continue;
            }
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
            y += rect.SizeDelta.Y + gap;
        }
        card.SizeDelta = new Vector2(card.SizeDelta.X, _fullHeight - spare);
    }
}
