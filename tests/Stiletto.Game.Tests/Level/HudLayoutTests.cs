using System.Numerics;
using Stiletto.Engine.Hosting;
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
        var host = InWindow(2, 1, width, height);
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
        var host = InWindow(2, 1, width, height);
        var cam = Camera.Main(host.World)!;
        var bar = host.World.FindFirst<ingameui>()!.topBar!.ScreenRect;
        Assert.True(bar.Height > 0f);
        Assert.Equal(height - bar.Min.Y, cam.TopInset, 0.01f);
        Assert.Equal(bar.Min.Y, cam.ViewHeight(height), 0.01f);
    }

    // Keys held sit in the bar, beside nothing else there, so they never hide a guard at the far end.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_keys_held_sit_in_the_top_bar_clear_of_the_coins(int width, int height)
    {
        var host = InWindow(7, 6, width, height);
        var hud = host.World.FindFirst<ingameui>()!;
        levelcompleteui.lvlCompleteForKeys = 9;
        hud.ShowKeys();
        host.Frames();
        var bar = hud.topBar!.ScreenRect;
        var coins = host.World.FindAll<UiRect>().Single(r => r.SceneObject.Name == "Coins").ScreenRect;
        Assert.All(hud.activeKeys, k =>
        {
            Assert.True(k.ActiveSelf);
            var r = k.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(r.X >= bar.X && r.Y >= bar.Y && r.X + r.Width <= bar.X + bar.Width && r.Y + r.Height <= bar.Y + bar.Height,
                $"key at {r} is outside the bar {bar}");
            Assert.False(r.Overlaps(coins), $"key at {r} covers the coins at {coins}");
        });
    }

    // At the start of level 1 a guard standing at the far wall shows whole below the bar, in a tall and a
    // wide window; by the far wall the view no longer needs the tilt, so it stays as framed there.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void A_guard_at_the_far_wall_shows_whole_below_the_bar(int width, int height)
    {
        var host = InWindow(1, 1, width, height);
        var cam = Camera.Main(host.World)!;
        const float farWall = 25f;
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            var head = cam.WorldToScreen(new Vector3(x, 2f, farWall - 0.35f), width, height);
            Assert.InRange(head.Y, 0f, cam.ViewHeight(height) - 1f);
            Assert.InRange(head.X, 0f, width);
        }
        Assert.InRange(cam.GetComponent<FarEndFraming>()!.Tilt, 0.5f, FarEndFraming.MaxTilt);

        var assassin = host.World.FindFirst<Player>()!;
        assassin.navAgent!.Warp(new Vector3(0f, 0f, farWall - 3f));
        host.Frames(2);
        Assert.Equal(0f, cam.GetComponent<FarEndFraming>()!.Tilt);
    }

    // A level as a player who finished some comes to it, in a window of a size, with a frame run in it.
    private static HeadlessHost InWindow(int level, int finished, int width, int height)
    {
        var host = GameHosts.Level(level, prefs: LevelFixtures.Finished(finished));
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Frames();
        return host;
    }

    // The level select's key cap stays clear of a two-digit level number, in a font wider than the game's own.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_level_key_cap_sits_clear_of_the_level_number(int width, int height)
    {
        var host = InWindow(20, 19, width, height);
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
