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

    // The level select's key cap stays clear of a two-digit level number, in a font wider than the game's own.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_level_key_cap_sits_clear_of_the_level_number(int width, int height)
    {
        var host = GameHosts.Level(20, prefs: LevelFixtures.Finished(19));
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Frames();
        var label = host.World.FindFirst<ingameui>()!.Levelnum!;
        Assert.Equal("Level: 20", label.Text);
        var cap = host.FindButton("LevelSelectButton").Transform.Find("KeyHint")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var text = label.GetComponent<UiRect>()!;

        Assert.False(cap.Overlaps(text.ScreenRect), $"the cap at {cap} lies on the number at {text.ScreenRect}");
        var coins = host.World.FindFirst<ingameui>()!.topBar!.Transform.Find("Coins")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(cap.Overlaps(coins), $"the cap at {cap} lies on the coins at {coins}");
        var measurer = new WideFont();
        var layout = label.Layout(measurer);
        Assert.All(layout.Lines, l => Assert.True(measurer.MeasureWidth(l, layout.FontSize, label.Bold) <= text.Size.X));
    }

    private sealed class WideFont : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.64f;
    }
}
