using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Screens;

/// <summary>Hides the HUD's keys and buttons while a result page is shown over it.</summary>
public sealed class HudUnderPages : Behaviour
{
    public SceneObject? controls;

    // Late, so a page opened by this frame's delayed calls never draws over the buttons.
    protected override void LateTick()
    {
        var ui = UiHandler._instance;
        var covered = ui is not null && (ui.Lcomplete_Page is { ActiveSelf: true } || ui.Lfail_Page is { ActiveSelf: true });
        if (controls is not null && controls.ActiveSelf == covered)
        {
            controls.SetActive(!covered);
        }
    }
}
