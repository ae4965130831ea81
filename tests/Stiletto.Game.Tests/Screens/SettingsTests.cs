/*
 * Opens the settings page over a running level and checks that its switches and buttons reach the
 * sound manager, the preferences, the vibration device and the URL opener. Level prepares the
 * store and starts level 2; Open clicks the HUD button and waits a second, since the buttons are
 * locked while the page comes in. The tests then click by name and read the results from the live
 * objects and from the stored keys.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class SettingsTests
{
    /// <summary>
    /// The callback changes the store before the host is built, so the game starts with those
    /// values.
    /// </summary>
    private static HeadlessHost Level(Action<MemoryPreferenceStore>? store = null)
    {
        var prefs = LevelFixtures.Finished(1);
        store?.Invoke(prefs);
        return GameHosts.Level(2, prefs: prefs);
    }

    // Opens the page from the HUD and waits for its entrance to settle.
    private static Settingsui Open(HeadlessHost host)
    {
        host.ClickButton("SettingsButton");
        host.Seconds(1f);
        return UiHandler._instance!.Settings_Page!.GetComponent<Settingsui>()!;
    }

    /// <summary>
    /// The knob sits right of the centre of its switch when on and left of it when off, so the sign
    /// of its X is enough.
    /// </summary>
    private static bool Knob_on_the_right(HeadlessHost host, string name) =>
        host.FindButton(name).SceneObject.Transform.Find("Knob")!.SceneObject.GetComponent<UiRect>()!.AnchoredPosition.X > 0f;

    /// <summary>
    /// Null leaves the vibration key out of the store, and the switch must then show on, the same
    /// as for a stored 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_switches_show_the_live_sound_states_and_the_stored_vibration(int? vibration, bool vibrationOn)
    {
        var host = Level(p =>
        {
            if (vibration is { } v)
            {
                p.SetInt("_vibration", v);
            }
        });
        // Muted during play: the stored key still says on, the switch follows the manager.
        SoundManager.obj!.DisableSounds();
        var page = Open(host);

        Assert.False(page.soundBtn!.GetBool("isOn"));
        Assert.True(page.musicBtn!.GetBool("isOn"));
        Assert.Equal(vibrationOn, page.vibrationBtn!.GetBool("isOn"));
        Assert.Equal([false, true, vibrationOn],
            new[] { "SoundSwitch", "MusicSwitch", "VibrationSwitch" }.Select(n => Knob_on_the_right(host, n)));
        Assert.True(host.Log.Contains("isMutedSound True"));
        Assert.True(host.Log.Contains("isMutedMusic False"));
    }

    [Fact]
    public void Music_and_sound_switches_act_through_the_manager_and_store_one_or_zero()
    {
        var host = Level();
        Open(host);
        // The reads below use -1 as their default, so a key that was never written cannot pass for
        // a stored 0. The stored value is the opposite of the mute flag: muted stores 0.
        var prefs = host.World.Prefs;
        var music = SoundManager.obj!.MUSICSOURCE[0]!;

        host.ClickButton("MusicSwitch");
        Assert.True(SoundManager.ismutemusic);
        Assert.Equal(0, prefs.GetInt("musicIsOn", -1));
        // Gives the knob time to slide across; the flag and the stored value change with the click
        // itself.
        host.Seconds(0.5f);
        Assert.False(Knob_on_the_right(host, "MusicSwitch"));
        host.ClickButton("MusicSwitch");
        Assert.False(SoundManager.ismutemusic);
        Assert.Equal(1, prefs.GetInt("musicIsOn", -1));
        Assert.True(music.IsPlaying);

        host.ClickButton("SoundSwitch");
        Assert.True(SoundManager.ismutesound);
        Assert.Equal(0, prefs.GetInt("soundsIsOn", -1));
        host.ClickButton("SoundSwitch");
        Assert.False(SoundManager.ismutesound);
        Assert.Equal(1, prefs.GetInt("soundsIsOn", -1));
    }

    /// <summary>
    /// Nothing is stored at first, so vibration counts as on and the first click turns it off.
    /// </summary>
    [Fact]
    public void Vibration_is_stored_as_one_boolean_and_only_switching_it_on_vibrates()
    {
        var host = Level();
        Open(host);
        var device = (RecordingVibration)host.World.GetSystem<IVibration>()!;

        host.ClickButton("VibrationSwitch");
        Assert.Equal(0, host.World.Prefs.GetInt("_vibration", -1));
        Assert.Empty(device.Requests);

        host.ClickButton("VibrationSwitch");
        Assert.Equal(1, host.World.Prefs.GetInt("_vibration", -1));
        Assert.Equal([200], device.Requests);
    }

    [Fact]
    public void Close_resumes_play_even_with_the_clock_stopped_and_the_page_leaves_after_its_exit()
    {
        var host = Level();
        host.ClickButton("SettingsButton");
        Assert.True(GameManager.gamePaused);
        // Locked while the card comes in.
        Assert.False(host.FindButton("CloseButton").Interactable);
        host.Seconds(1f);

        // With a time scale of 0 the game clock stands still, so closing has to set it back to 1
        // at once. The page is still visible right after the click and gone a second later.
        host.World.Time.TimeScale = 0f;
        host.ClickButton("CloseButton");
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(GameManager.gamePaused);
        Assert.True(host.Log.Contains("call_settingsclose"));
        Assert.True(host.IsShown("Settings_Page"));
        host.Seconds(1f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.True(host.IsShown("InagmeUI_Page"));
    }

    [Fact]
    public void Rate_opens_the_store_page_through_the_broker_and_is_refused_without_one()
    {
        var host = Level();
        var opener = host.World.AddSystem<IUrlOpener>(new RecordingUrlOpener());
        Open(host);
        host.ClickButton("RateButton");
        // A working opener is not enough: without an AdManager the request ends in a log line and
        // nothing is opened.
        Assert.Empty(((RecordingUrlOpener)opener).Opened);
        Assert.True(host.Log.Contains("call_rate"));
        Assert.Contains(host.Log.Lines, l => l.Line.StartsWith("call_rate: no rewarded video broker", StringComparison.Ordinal));

        // The AdManager supplies the address: its storeDetailsUrl followed by the package name.
        var ads = host.World.CreateObject("AdManager").AddComponent<AdManager>();
        ads.PackageName = "game.stiletto";
        host.ClickButton("RateButton");
        Assert.Equal([ads.storeDetailsUrl + "game.stiletto"], ((RecordingUrlOpener)opener).Opened);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == Stiletto.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// Reports failure for any address, which leads to the case where the broker exists but the
    /// page cannot be opened.
    /// </summary>
    private sealed class NoBrowser : IUrlOpener
    {
        public bool Open(string url) => false;
    }

    [Fact]
    public void Rate_says_on_the_page_when_the_store_page_cannot_be_opened_and_the_note_goes_again()
    {
        var host = Level();
        Open(host);
        Assert.False(host.IsShown("RateNote"));

        // No broker at all reads the same to the player.
        host.ClickButton("RateButton");
        Assert.True(host.IsShown("RateNote"));
        host.Seconds(3.1f);
        Assert.False(host.IsShown("RateNote"));

        host.World.AddSystem<IUrlOpener>(new NoBrowser());
        host.World.CreateObject("AdManager").AddComponent<AdManager>().PackageName = "game.stiletto";
        host.ClickButton("RateButton");
        Assert.True(host.IsShown("RateNote"));
        Assert.Equal("Could not open the store page", host.LabelText("RateNote"));

        // Closed and opened again, the page starts clean.
        host.ClickButton("CloseButton");
        // Closing and reopening take about two seconds, less than the 3.1 s waited above, so the
        // note has to be cleared by the page and not just by its timer.
        host.Seconds(1f);
        Open(host);
        Assert.False(host.IsShown("RateNote"));

        // This registration has to take the place of the NoBrowser one for the click to succeed
        // without a note.
        host.World.AddSystem<IUrlOpener>(new RecordingUrlOpener());
        host.ClickButton("RateButton");
        Assert.False(host.IsShown("RateNote"));
    }
}
