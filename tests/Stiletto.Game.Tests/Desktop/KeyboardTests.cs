/*
 * Presses keys in a running level and checks which page opens or closes, whether the game is
 * paused and which scene is active. Play starts a level, Open brings up a page and waits for it to
 * settle, and the test then sends its key. Results are read from the host and from static state in
 * GameManager, SoundManager and UiHandler, which Open also writes to.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Desktop;

public sealed class KeyboardTests
{
    // Level 2 in play, or level 1 on a first play (its hints open).
    private static HeadlessHost Play(bool firstPlay = false)
    {
        // An empty preference store is what makes it a first play; with level 1 finished, level 2
        // starts without its hints open.
        var host = GameHosts.Level(firstPlay ? 1 : 2, prefs: firstPlay ? new MemoryPreferenceStore() : LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        return host;
    }

    /// <summary>
    /// Uses the HUD button for the two pages that have one here and switches the others on
    /// directly. A name without a case, such as helpUI, opens nothing: that page is already up on a
    /// first play, and only the wait applies.
    /// </summary>
    private static void Open(HeadlessHost host, string page)
    {
        var ui = UiHandler._instance!;
        switch (page)
        {
            case "Settings_Page":
                host.ClickButton("SettingsButton");
                break;
            case "Upgrade_Page":
                host.ClickButton("UpgradeButton");
                break;
            case "Chest_Page":
                ui.Chest_Page!.SetActive(true);
                break;
            case "Chest_Page_spent":
                // The room offers its way back once the keys are spent.
                ui.Chest_Page!.SetActive(true);
                ui.Chest_Page.GetComponent<ChestHandler>()!.backBtn!.SetActive(true);
                break;
            case "Upgradeunlock_Page":
                ui.Upgradeunlock_Page!.SetActive(true);
                break;
            case "Lfail_Page":
                // Switching the page on does not go through losing a level, so the pause has to be
                // set by hand; the test expects it still set after Esc.
                GameManager.gamePaused = true;
                ui.Lfail_Page!.SetActive(true);
                break;
        }
        // Entrances lock a page's buttons until they settle; a key waits for that as a click does.
        host.Seconds(1f);
    }

    [Theory]
    // Esc closes the top page as its close button would.
    [InlineData("Settings_Page", false, false)]
    [InlineData("Upgrade_Page", false, false)]
    [InlineData("Chest_Page_spent", false, false)]
    [InlineData("Upgradeunlock_Page", false, false)]
    [InlineData("helpUI", false, false)]
    // A chest room with keys to spend closes too: the keys stay the player's for the next visit.
    [InlineData("Chest_Page", false, false)]
    // No way back (a result page): Esc leaves the page, and the pause page does not open under it.
    [InlineData("Lfail_Page", true, true)]
    public void Esc_closes_the_top_page(string page, bool stays, bool pausedAfter)
    {
        var host = Play(firstPlay: page == "helpUI");
        Open(host, page);
        // The suffix only chooses the set-up: Chest_Page_spent and Chest_Page are the same page on
        // screen.
        page = page.Replace("_spent", "", StringComparison.Ordinal);
        Assert.True(host.IsShown(page));

        host.PressKey(Key.Escape);
        host.Seconds(1f);

        Assert.Equal(stays, host.IsShown(page));
        // Covers two faults at once: the settings page failing to close in its own row, and Esc
        // opening it as the pause page in the others.
        Assert.False(host.IsShown("Settings_Page"));
        Assert.Equal(pausedAfter, GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
        // The scene must be the one the test began in, so Esc has not left the level: level 1 for
        // the hints, level 2 otherwise.
        Assert.Equal("Level" + (page == "helpUI" ? 1 : 2), host.World.Scenes.Active.Name);
    }

    [Fact]
    public void Esc_in_play_opens_the_pause_page_and_a_second_Esc_resumes()
    {
        var host = Play();
        host.PressKey(Key.Escape);
        // Checked with no wait, since the page and the pause must come with the key press itself.
        // The second Esc, though, needs the page settled first.
        Assert.True(host.IsShown("Settings_Page"));
        Assert.True(GameManager.gamePaused);
        host.Seconds(1f);
        host.PressKey(Key.Escape);
        host.Seconds(1f);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);
    }

    [Theory]
    [InlineData(Key.P, "Settings_Page")]
    [InlineData(Key.Space, "Settings_Page")]
    [InlineData(Key.S, "Upgrade_Page")]
    public void Hud_keys_open_their_pages_and_the_same_key_closes_them(Key key, string page)
    {
        var host = Play();
        host.PressKey(key);
        Assert.True(host.IsShown(page));
        host.Seconds(1f);
        host.PressKey(key);
        host.Seconds(1f);
        Assert.False(host.IsShown(page));
        Assert.False(GameManager.gamePaused);
        // The HUD is back, so the key did not merely swap one page for another.
        Assert.True(host.IsShown("SkipButton"));
    }

    [Fact]
    public void R_restarts_in_play_but_not_behind_a_page()
    {
        var host = Play();
        Open(host, "Settings_Page");
        host.PressKey(Key.R);
        // The log keeps its earlier lines, so the marker must be absent here for its presence
        // below to prove that the second R caused the restart.
        Assert.False(host.Log.Contains("call_reset"));

        host.PressKey(Key.Escape);
        host.Seconds(1f);
        host.PressKey(Key.R);
        Assert.True(host.Log.Contains("call_reset"));
    }

    [Theory]
    [InlineData(Key.N)]
    [InlineData(Key.Enter)]
    public void N_or_Enter_goes_on_from_a_won_level(Key key)
    {
        // The host is started with dev on, and F then brings the level to its won state.
        var host = GameHosts.Level(4, prefs: LevelFixtures.Finished(3), dev: true);
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        // Gives the card time to settle before the key, as a page's buttons are locked during its
        // entrance.
        host.Seconds(1.5f);
        // The HUD's keys and buttons step aside under the card.
        Assert.False(host.IsShown("SkipButton"));
        Assert.False(host.IsShown("UpgradeButton"));

        host.PressKey(key);
        host.Frames();
        Assert.Equal("Level5", host.World.Scenes.Active.Name);
    }

    [Fact]
    public void M_mutes_music_and_sounds_together_and_brings_both_back()
    {
        var host = Play();
        host.PressKey(Key.M);
        Assert.True(SoundManager.ismutemusic && SoundManager.ismutesound);
        // The default is the opposite of the expected value, so a key that was never written fails
        // the check; the read after unmuting uses 0 for the same reason.
        Assert.Equal((0, 0), (host.Prefs.GetInt("musicIsOn", 1), host.Prefs.GetInt("soundsIsOn", 1)));
        Assert.Equal("Sound off (M)", host.LabelText("MuteNoteText"));
        host.Seconds(2f);
        Assert.False(host.IsShown("MuteNoteText"));

        // Unmuting with the settings page open shows that its two switches follow the key at once.
        Open(host, "Settings_Page");
        host.PressKey(Key.M);
        Assert.False(SoundManager.ismutemusic || SoundManager.ismutesound);
        Assert.Equal((1, 1), (host.Prefs.GetInt("musicIsOn", 0), host.Prefs.GetInt("soundsIsOn", 0)));
        var page = UiHandler._instance!.Settings_Page!.GetComponent<Settingsui>()!;
        Assert.True(page.musicBtn!.GetBool("isOn") && page.soundBtn!.GetBool("isOn"));
        Assert.Equal("Sound on (M)", host.LabelText("MuteNoteText"));

        // Back on at a level of nothing, the line says which level to raise.
        host.Prefs.SetInt(SoundManager.MusicVolumeKey, 0);
        host.PressKey(Key.M);
        host.PressKey(Key.M);
        Assert.Equal("Sound on (M)\nmusic at 0 % in Settings", host.LabelText("MuteNoteText"));
    }

    [Fact]
    public void Esc_closes_the_sponsored_break_early_without_pausing_under_it()
    {
        var host = VideoFixtures.Start(scene: "Level2", prefs: LevelFixtures.Finished(1));
        host.Frames();
        // The video has to be loaded before the click on SkipButton, which starts the break.
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("SkipButton");
        host.Seconds(1f);

        host.PressKey(Key.Escape);
        // One Esc must reach the break alone: the card ends as ClosedEarly, and the pause page
        // stays shut.
        Assert.Equal(BreakState.ClosedEarly, host.Videos().Card!.State);
        Assert.False(host.IsShown("Settings_Page"));
    }
}
