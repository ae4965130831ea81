using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class HudLayoutTests
{
    // A click on a HUD button must never also walk the assassin: each button lies wholly in the top tenth
    // of the screen or in a top corner (top fifth, outer fifth of the width), at two window shapes.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1100)]
    public void Hud_buttons_sit_where_taps_do_not_move_the_assassin(int width, int height)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Frames();
        foreach (var name in new[] { "ResetButton", "SettingsButton", "SkipButton", "UpgradeButton" })
        {
            var r = host.FindButton(name).SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(TapZones.KeepsOffTheGround(r, width, height), $"{name} at {r} reaches where taps walk");
        }
    }
}
