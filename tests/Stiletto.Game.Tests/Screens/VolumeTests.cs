/*
 * Checks the volume sliders of the settings page from the pointer through to the audio buses and
 * the stored preferences. Tests open the page in level 2, press and move the pointer at fractions
 * of a track's width, and compare the label, the bus volume and the stored percentage. While the
 * pointer is down only the label and the sound follow it; the release stores the level, which the
 * next run then reads.
 */
using System.Numerics;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class VolumeTests
{
    private static HeadlessHost Level()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        Open(host);
        return host;
    }

    /// <summary>
    /// Waits a second so the page is in before a slider's rectangle is read or pressed.
    /// </summary>
    private static void Open(HeadlessHost host)
    {
        host.ClickButton("SettingsButton");
        host.Seconds(1f);
    }

    // A point on a slider's track, at a fraction of its width.
    private static Vector2 On(HeadlessHost host, string slider, float at)
    {
        var r = host.FindButton(slider).GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + at * r.Width, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// The volume the audio system really applies, as opposed to the level shown or stored.
    /// </summary>
    private static float Bus(HeadlessHost host, int bus) => host.World.GetSystem<AudioSystem>()!.BusVolume(bus);

    [Fact]
    public void Dragging_a_slider_is_heard_at_once_and_its_level_is_stored_where_the_drag_ends_and_kept_by_the_next_run()
    {
        var host = Level();
        var audio = host.World.GetSystem<AudioSystem>()!;
        // Drops what was played while opening the page, so the Started event found below comes
        // from the drag.
        audio.ClearEvents();

        host.PointerDown(On(host, "SoundsVolume", 0.8f));
        host.Frames(2);
        Assert.Equal("80 %", host.LabelText("SoundsVolumeValue"));
        // Still the same drag: without a PointerUp, this moves the pointer from 80 % to 50 %.
        host.PointerDown(On(host, "SoundsVolume", 0.5f));
        host.Frames(2);
        // Heard while dragging, at the level under the pointer; nothing stored until the release.
        Assert.Equal(0.25f, Bus(host, SoundManager.EffectsBus), 3);
        Assert.Contains(audio.Events, e => e.Source == "Channel1" && e.Kind == AudioEventKind.Started);
        Assert.False(host.World.Prefs.HasKey(SoundManager.SoundsVolumeKey));
        host.PointerUp(On(host, "SoundsVolume", 0.5f));
        host.Frames(2);
        Assert.Equal(50, host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1));

        // Past the end of the track is the end of the scale.
        host.PointerDown(On(host, "MusicVolume", 0.3f));
        // Half a track's width to the left of its start, reached from a press on the track itself;
        // the level stops at 0.
        host.PointerDown(On(host, "MusicVolume", -0.5f));
        host.PointerUp(On(host, "MusicVolume", -0.5f));
        host.Frames(4);
        Assert.Equal(0, host.World.Prefs.GetInt(SoundManager.MusicVolumeKey, -1));
        Assert.Equal(0f, Bus(host, SoundManager.MusicBus));

        host.NewRun();
        host.Frames();
        // A level of 50 % gives a bus volume of 0.25, which is 0.5 squared. It is read before the
        // settings page opens, so the stored level must be applied without it.
        Assert.Equal(0.25f, Bus(host, SoundManager.EffectsBus), 3);
        Assert.Equal(0f, Bus(host, SoundManager.MusicBus));
        Open(host);
        Assert.Equal("0 %", host.LabelText("MusicVolumeValue"));
        Assert.Equal("50 %", host.LabelText("SoundsVolumeValue"));
        // The switches still mute and unmute on their own; the level stays.
        Assert.False(SoundManager.ismutemusic);
        // Muting leaves the stored 50 alone, so the level is still there when sound is switched
        // back on.
        host.ClickButton("SoundSwitch");
        Assert.True(SoundManager.ismutesound);
        Assert.Equal(50, host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1));
    }

    /// <summary>
    /// The value is stored before the host starts, as if left by an earlier run: -20 is heard as 0
    /// and 250 as full volume.
    /// </summary>
    [Theory]
    [InlineData(-20, 0f)]
    [InlineData(250, 1f)]
    public void A_stored_level_out_of_range_is_read_as_the_nearest_valid_one(int stored, float bus)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(SoundManager.MusicVolumeKey, stored);
        var host = GameHosts.Level(2, prefs: prefs);
        Assert.Equal(bus, Bus(host, SoundManager.MusicBus));
    }
}
