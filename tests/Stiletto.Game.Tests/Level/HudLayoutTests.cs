using Stiletto.Engine.Rendering;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Screens;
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

    // The view starts where the bar ends, at any window shape and after a resize, so nothing in play is
    // drawn under the level number or the coins.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void The_play_view_is_framed_below_the_top_bar(int width, int height)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Frames();
        var cam = Camera.Main(host.World)!;
        var bar = host.World.FindFirst<ingameui>()!.topBar!.ScreenRect;
        Assert.True(bar.Height > 0f);
        Assert.Equal(height - bar.Min.Y, cam.TopInset, 0.01f);
        Assert.Equal(bar.Min.Y, cam.ViewHeight(height), 0.01f);
    }
}
