using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Screens;

/// <summary>
/// Shows the page's video buttons only while a rewarded video broker is there to serve them; without one the
/// card gives up their room, so no gap is left.
/// </summary>
public sealed class VideoButtons : Behaviour
{
    public SceneObject[] buttons = [];
    public UiRect? card;
    public float spare;
    private float _fullHeight = -1f;

    protected override void OnEnabled()
    {
        var broker = Services.AdManager.Instance is not null;
        foreach (var b in buttons)
        {
            b.SetActive(broker);
        }
        if (card is null)
        {
            return;
        }
        if (_fullHeight < 0f)
        {
            _fullHeight = card.SizeDelta.Y;
        }
        card.SizeDelta = new Vector2(card.SizeDelta.X, broker ? _fullHeight : _fullHeight - spare);
    }
}
