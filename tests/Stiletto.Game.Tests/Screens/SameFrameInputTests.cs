/*
 * Checks that key presses and taps landing between two frames are neither lost nor reordered,
 * using the settings page of a paused level. The tests start level 2 on a headless host, feed it
 * input, let frames run, and then read the focused control, the stored volume or the pause state.
 * OneFrame queues its keys with no frame between them, and Keys chooses between that and separate
 * presses so one test can compare both.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Services;
using Stiletto.Testing;
using static Stiletto.Testing.FocusRing;

namespace Stiletto.Game.Tests.Screens;

// Presses that all fall between two frames, as a fast typist, key repeat or an instant click gives them.
public sealed class SameFrameInputTests
{
    /// <summary>
    /// The second after P lets the page finish coming in, so later keys act at once instead of
    /// waiting for it.
    /// </summary>
    private static HeadlessHost Paused()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        host.PressKey(Key.P);
        host.Seconds(1f);
        return host;
    }


    private static void OneFrame(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys)
        {
            host.QueueKey(k);
        }
        // As many frames as keys plus one, which leaves room for presses that are worked off one a
        // frame.
        host.Frames(keys.Length + 1);
    }

    [Fact]
    public void Every_key_pressed_within_one_frame_moves_the_focus_a_step_in_the_order_pressed()
    {
        var host = Paused();
        host.PressKey(Key.Tab);
        Assert.Equal("MusicSwitch", Focused(host));

        OneFrame(host, Key.Tab, Key.Tab, Key.Tab);
        // From MusicSwitch, the first control, three steps end on the fourth. Two steps back from
        // there give the second, MusicVolume.
        Assert.Equal("SoundsVolume", Focused(host));
        // A Shift held across them turns every Tab back.
        host.HoldKey(Key.LeftShift);
        OneFrame(host, Key.Tab, Key.Tab);
        host.LetGoKey(Key.LeftShift);
        host.Frames();
        Assert.Equal("MusicVolume", Focused(host));
        // Mixed keys keep their order: Tab, then Left steps the slider Tab led to.
        OneFrame(host, Key.Tab, Key.Tab, Key.Left, Key.Left, Key.Left);
        Assert.Equal("SoundsVolume", Focused(host));
        // Each Left takes off 5: three from 100 give 85, and the two in the next test give 90.
        Assert.Equal(85, host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1));
    }

    // While the page is still coming in its buttons take nothing; the keys wait for it, every one, in order.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keys_pressed_while_the_page_comes_in_all_act_once_it_is_in(bool withinOneFrame)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        host.PressKey(Key.P);
        // Nothing has the focus yet, so the first Tab only reaches MusicSwitch and it takes four
        // to reach SoundsVolume.
        Keys(host, withinOneFrame, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Left, Key.Left);
        // Proves the page was still coming in when the last key went down; otherwise the test
        // would not cover the waiting.
        Assert.True(host.FindButton("MusicSwitch").IsHeld);
        host.Seconds(2f);
        Assert.Equal("SoundsVolume", Focused(host));
        Assert.Equal(90, host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1));
    }

    private static void Keys(HeadlessHost host, bool withinOneFrame, params Key[] keys)
    {
        if (withinOneFrame)
        {
            OneFrame(host, keys);
            return;
        }
        foreach (var k in keys)
        {
            host.PressKey(k);
        }
    }

    [Fact]
    public void Two_pauses_within_one_frame_open_the_pause_and_close_it_again()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        OneFrame(host, Key.P, Key.P);
        // Long enough for the page to come in and go out again before its absence is checked.
        host.Seconds(4f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
    }

    [Theory]
    [InlineData("SoundsVolume", SoundManager.SoundsVolumeKey, 0.2f, 20)]
    [InlineData("MusicVolume", SoundManager.MusicVolumeKey, 0.7f, 70)]
    public void A_click_on_a_slider_track_shorter_than_a_frame_sets_the_level_where_it_was(string slider, string key, float at, int level)
    {
        var host = Paused();
        var r = host.FindButton(slider).GetComponent<UiRect>()!.ScreenRect;
        // The tap lands at a fraction of the track's width, so 0.2 must store 20.
        host.QuickTap(new Vector2(r.X + at * r.Width, r.Y + r.Height / 2f));
        host.Frames(2);
        Assert.Equal(level, host.World.Prefs.GetInt(key, -1));
        Assert.Equal(level + " %", host.LabelText(slider + "Value"));
    }
}
