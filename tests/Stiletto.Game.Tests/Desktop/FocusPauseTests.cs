/*
 * Drives a headless level through the window's focus flag and checks when the pause page opens and
 * what it takes to resume. Each test builds its own host from a preference store, acts on it, and
 * lets simulated time pass before reading pages and GameManager.gamePaused. The setting lives in
 * the preferences under FocusPause.PrefKey, and the switch on the settings page writes that same
 * key.
 */
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Desktop;

public sealed class FocusPauseTests
{
    [Theory]
    // Unset means on.
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Losing_the_focus_in_play_opens_the_pause_page_when_the_setting_is_on(int? stored, bool pauses)
    {
        var prefs = LevelFixtures.Finished(1);
        // With null nothing is written, so that row exercises the default for a missing key.
        if (stored is { } v)
        {
            prefs.SetInt(FocusPause.PrefKey, v);
        }
        var host = GameHosts.Level(2, prefs: prefs);
        host.Seconds(0.5f);
        var level = host.World.Scenes.Active;

        host.World.Input.Focused = false;
        host.Seconds(2f);
        Assert.Equal(pauses, host.IsShown("Settings_Page"));
        Assert.Equal(pauses, GameManager.gamePaused);

        // Back at the window the page waits; closing it resumes play where it stood.
        host.World.Input.Focused = true;
        host.Frames();
        Assert.Equal(pauses, host.IsShown("Settings_Page"));
        if (pauses)
        {
            host.ClickButton("CloseButton");
            host.Seconds(1f);
            Assert.False(GameManager.gamePaused);
            // The same scene object, not merely the same name, shows that the level was not loaded
            // again.
            Assert.Same(level, host.World.Scenes.Active);
        }
    }

    [Fact]
    public void The_hints_are_not_covered_by_the_pause_page()
    {
        // An empty store makes this a first play, which is what brings up helpUI.
        var host = GameHosts.Level(1, prefs: new MemoryPreferenceStore());
        host.World.Input.Focused = false;
        host.Frames(3);
        Assert.True(host.IsShown("helpUI"));
        Assert.False(host.IsShown("Settings_Page"));
    }

    [Fact]
    public void The_settings_page_switch_stores_the_choice()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.ClickButton("SettingsButton");
        host.Seconds(1f);
        var page = UiHandler._instance!.Settings_Page!.GetComponent<FocusPauseSwitch>()!;
        Assert.True(page.focusBtn!.GetBool("isOn"));
        host.ClickButton("FocusPauseSwitch");
        // Each fallback is the opposite of the expected value, so a key that was never written
        // fails the check.
        Assert.Equal(0, host.Prefs.GetInt(FocusPause.PrefKey, 1));
        host.ClickButton("FocusPauseSwitch");
        Assert.Equal(1, host.Prefs.GetInt(FocusPause.PrefKey, 0));
    }
}
