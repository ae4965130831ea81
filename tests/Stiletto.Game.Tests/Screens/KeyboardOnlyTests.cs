using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Level;
using Stiletto.Game.Services;
using Stiletto.Testing;
using static Stiletto.Testing.FocusRing;

namespace Stiletto.Game.Tests.Screens;

public sealed class KeyboardOnlyTests
{
    private static HeadlessHost Play()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        return host;
    }


    private static void Keys(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.PressKey(k);
        }
    }

    [Fact]
    public void The_settings_page_is_used_with_keys_alone_and_what_was_set_is_there_in_the_next_run()
    {
        var host = Play();
        host.PressKey(Key.P);
        host.Seconds(1f);
        Assert.Null(Focused(host));

        // The first Tab shows the focus on the first button; Tab goes on in reading order, Shift+Tab back.
        host.PressKey(Key.Tab);
        Assert.Equal("MusicSwitch", Focused(host));
        host.PressKey(Key.Enter);
        Assert.True(SoundManager.ismutemusic);
        Assert.True(host.IsShown("Settings_Page"));
        Keys(host, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("SoundsVolume", Focused(host));
        // Left and right step a slider, which keeps where it stops; the keys reach nothing else.
        Keys(host, Key.Left, Key.Left, Key.Left);
        Assert.Equal(85, host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1));
        host.HoldKey(Key.LeftShift);
        host.PressKey(Key.Tab);
        host.LetGoKey(Key.LeftShift);
        Assert.Equal("SoundSwitch", Focused(host));
        // The arrows go to the nearest button that way; Space presses too.
        host.PressKey(Key.Down);
        Assert.Equal("VibrationSwitch", Focused(host));
        Keys(host, Key.Down, Key.Down);
        Assert.Equal("DisplayButton", Focused(host));
        host.PressKey(Key.Left);
        Assert.Equal("ControlsButton", Focused(host));
        host.PressKey(Key.Right);
        host.PressKey(Key.Space);
        host.Frames();
        Assert.True(host.IsShown("Display_Page"));
        // The focus went with the page that opened.
        Assert.Equal("Palette_0", Focused(host));
        Assert.True(GameManager.gamePaused);

        // Esc goes back a page at a time, and then into play.
        host.PressKey(Key.Escape);
        host.Frames();
        Assert.False(host.IsShown("Display_Page"));
        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);

        host.NewRun();
        host.Frames();
        Assert.True(SoundManager.ismutemusic);
        Assert.Equal(0.85f * 0.85f, host.World.GetSystem<Engine.Audio.AudioSystem>()!.BusVolume(SoundManager.EffectsBus), 3);
    }

    [Fact]
    public void A_key_is_rebound_with_keys_alone()
    {
        var host = SettingsPages.Open("ControlsButton");
        host.PressKey(Key.Tab);
        Assert.Equal("Key_back_0", Focused(host));
        Keys(host, Key.Down, Key.Down);
        Assert.Equal("Key_mute_0", Focused(host));
        host.PressKey(Key.Enter);
        // Enter chose the slot; the next key is the new one.
        host.PressKey(Key.K);
        host.Frames();
        Assert.Equal([Key.K], host.World.Input.Actions.KeysOf(KeyBindings.Mute));
    }

    [Fact]
    public void A_gamepad_moves_a_cursor_over_the_ground_walks_there_with_A_pauses_with_Start_and_drives_the_pages()
    {
        var host = Play();
        var pad = host.World.GetSystem<PadControls>()!;
        var assassin = Field.Assassin;
        var start = assassin.Transform.Position;
        Assert.False(host.IsShown("PadCursorRing"));

        host.SetStick(new Vector2(0f, 1f));
        host.Seconds(0.25f);
        host.SetStick(Vector2.Zero);
        host.Frames();
        Assert.True(host.IsShown("PadCursorRing"));
        // It comes up at the assassin's feet and goes up the screen from there.
        var feet = Engine.Rendering.Camera.Main(host.World)!.WorldToScreen(start, host.World.Input.ScreenWidth, host.World.Input.ScreenHeight);
        Assert.True(pad.Cursor.Y > feet.Y + 0.15f * host.World.Input.ScreenHeight, "the cursor went up the screen from the assassin");
        Assert.Equal(feet.X, pad.Cursor.X, 1f);
        host.PressPad(GamepadButton.A);
        host.Seconds(1f);
        Assert.True(assassin.Transform.Position.Z > start.Z + 0.5f, "the assassin walked up the screen to the cursor");

        host.PressPad(GamepadButton.Start);
        host.Seconds(1f);
        Assert.True(host.IsShown("Settings_Page"));
        Assert.False(host.IsShown("PadCursorRing"));
        host.PressPad(GamepadButton.DpadDown);
        Assert.Equal("MusicSwitch", Focused(host));
        host.PressPad(GamepadButton.A);
        Assert.True(SoundManager.ismutemusic);
        host.PressPad(GamepadButton.B);
        host.Seconds(1f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
    }

    // A page closed by keys, or a retry pressed on one, leaves no ring on the play screen's buttons, whose keys mean
    // something else in play: Space pauses there, and the pad's A walks; Tab still brings the ring to them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_in_play_from_a_page_used_by_keys_Space_pauses_and_A_walks(bool retry)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1), dev: true);
        host.Seconds(0.5f);
        if (retry)
        {
            host.PressKey(Key.F);
            Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
            host.Seconds(2f);
            for (var i = 0; i < 10 && Focused(host) != "RetryButton"; i++)
            {
                host.PressKey(Key.Tab);
            }
            host.PressKey(Key.Enter);
        }
        else
        {
            host.PressKey(Key.P);
            host.Seconds(1f);
            host.PressKey(Key.Tab);
            Assert.Equal("MusicSwitch", Focused(host));
            host.PressKey(Key.Escape);
        }
        host.Seconds(1.5f);
        Assert.False(host.IsShown("Settings_Page") || host.IsShown("Lcomplete_Page"));
        Assert.Null(Focused(host));

        host.PressKey(Key.Space);
        host.Seconds(1f);
        Assert.True(host.IsShown("Settings_Page"));
        Assert.False(host.IsShown("LevelSelect_Page"));
        host.PressKey(Key.Escape);
        host.Seconds(1.5f);
        var start = Field.Assassin.Transform.Position;
        host.SetStick(new Vector2(0f, 1f));
        host.Seconds(0.25f);
        host.SetStick(Vector2.Zero);
        host.PressPad(GamepadButton.A);
        host.Seconds(1f);
        Assert.False(host.IsShown("LevelSelect_Page"));
        Assert.True(Field.Assassin.Transform.Position.Z > start.Z + 0.5f, "the assassin walked to the cursor");

        host.PressKey(Key.Tab);
        Assert.NotNull(Focused(host));
    }

    // The level select starts the keys on the level to play next, wherever it stands in the grid.
    [Fact]
    public void The_level_select_starts_the_focus_on_the_next_level()
    {
        var host = GameHosts.Level(8, prefs: LevelFixtures.Finished(7));
        host.Seconds(0.5f);
        host.PressKey(Key.L);
        host.Seconds(1f);
        host.PressKey(Key.Tab);
        Assert.Equal("LevelTile8", Focused(host));
        host.PressKey(Key.Left);
        Assert.Equal("LevelTile7", Focused(host));
        // Up the column to the buttons over the grid; Right along their row reaches Back, past the tiles below.
        Keys(host, Key.Up, Key.Up);
        Assert.Equal("BestRunsButton", Focused(host));
        host.PressKey(Key.Right);
        Assert.Equal("BackButton", Focused(host));
    }

    // On the level-complete page the first Tab lands on Next, not on the video above it.
    [Fact]
    public void The_level_complete_page_starts_the_focus_on_next()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1), dev: true);
        host.Seconds(0.5f);
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        host.Seconds(2f);
        host.PressKey(Key.Tab);
        Assert.Equal("NextButton", Focused(host));
    }

    [Theory]
    [InlineData("ControlsButton", "Controls_Page")]
    [InlineData("DisplayButton", "Display_Page")]
    public void A_sub_page_opened_by_keyboard_takes_the_focus_onto_one_of_its_own_buttons(string opener, string page)
    {
        var host = Play();
        host.PressKey(Key.P);
        host.Seconds(1f);
        for (var i = 0; i < 20 && Focused(host) != opener; i++)
        {
            host.PressKey(Key.Tab);
        }
        host.PressKey(Key.Enter);
        for (var wait = 0; wait < 90; wait++)
        {
            host.Frames();
            // At no frame is the ring on something the page covers.
            if (host.World.GetSystem<UiSystem>()!.FocusVisible)
            {
                var f = host.World.GetSystem<UiSystem>()!.Focused!;
                Assert.True(f.Transform.IsChildOf(host.World.FindObject(page)!.Transform), f.SceneObject.Name + " keeps the ring under " + page);
            }
        }
        Assert.NotNull(Focused(host));
    }
}
