using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Screens;

/// <summary>Draws the gamepad's cursor where <see cref="PadControls"/> keeps it, while it is in use and play is on.</summary>
public sealed class PadCursor : Behaviour
{
    public UiRect? ring;

    protected override void LateTick()
    {
        if (ring is null)
        {
            return;
        }
        var pad = World.GetSystem<PadControls>();
        var shown = pad is { CursorShown: true } && !GameManager.gamePaused;
        if (ring.SceneObject.ActiveSelf != shown)
        {
            ring.SceneObject.SetActive(shown);
        }
        if (shown && UiCanvas.Of(SceneObject) is { } canvas)
        {
            // The ring is anchored at the canvas's bottom-left corner, so its position is the cursor in canvas units.
            ring.AnchoredPosition = pad!.Cursor / canvas.Scale - ring.SizeDelta / 2f;
        }
    }
}
