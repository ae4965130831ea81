using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Actors;

/// <summary>
/// Frames the camera's view below the HUD's top bar, so no guard walks hidden under the level number or the
/// coins. The bar's height is read every frame, as the window and the HUD's size can change.
/// </summary>
public sealed class HudFraming : Behaviour
{
    public UiRect? bar;
    private Camera? _camera;

    protected override void OnStarted()
    {
        _camera = GetComponent<Camera>();
        bar ??= World.FindFirst<ingameui>()?.topBar;
        Frame();
    }

    protected override void LateTick() => Frame();

    private void Frame()
    {
        if (_camera is null || bar is null)
        {
            return;
        }
        // Screen rects count from the bottom-left corner.
        _camera.TopInset = Math.Max(0f, World.Input.ScreenHeight - bar.ScreenRect.Min.Y);
    }
}
