/*
 * Checks the hints shown when a level starts on an empty preference store, which stands for a
 * first play. The tests reach them through UiHandler's helpUI and the helps array of its
 * HelpHandler. They cover the freeze and the tap order, the place of each hint on the screen, and
 * the wording for mouse or touch.
 */
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class HintsTests
{
    [Fact]
    public void First_play_hints_freeze_the_level_and_show_one_at_a_time_until_the_last_is_tapped_away()
    {
        // No guards: were time running, the level would be won at the first check, one second in.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), prefs: new MemoryPreferenceStore());
        var hints = UiHandler._instance!.helpUI!.GetComponent<HelpHandler>()!.helps;
        Assert.Equal(HintsPage.Texts.Length, hints.Length);
        Assert.True(host.IsShown("helpUI"));
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.True(GameManager.gamePaused);

        var frozenAt = host.World.Time.Time;
        host.Seconds(3f);
        // Exact equality holds because a time scale of 0 adds nothing to world time, however many
        // frames run.
        Assert.Equal(frozenAt, host.World.Time.Time);
        Assert.False(host.IsShown("Lcomplete_Page"));

        for (var i = 0; i < hints.Length; i++)
        {
            // Just the hint at index i may be active: with three hints and i = 1, the expected row
            // is false, true, false.
            Assert.Equal(Enumerable.Range(0, hints.Length).Select(j => j == i), hints.Select(h => h.ActiveSelf));
            Assert.True(GameManager.gamePaused);
            host.ClickButton("HintNext");
        }
        Assert.False(host.IsShown("helpUI"));
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(GameManager.gamePaused);

        // The first completion check was due a second after start and runs once time moves again.
        Assert.True(host.RunUntil(() => GameManager.gamePaused, 2f));
        // The frozen three seconds do not count towards the check. It falls due one second of
        // world time after the freeze, give or take one and a half frames at 60 a second, so
        // between 0.975 and 1.025.
        Assert.InRange(host.World.Time.Time - frozenAt, 1f - 1.5f / 60f, 1f + 1.5f / 60f);
    }

    [Fact]
    public void Every_hint_sits_in_the_lower_half_and_one_talks_of_moving_away_after_a_strike()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), prefs: new MemoryPreferenceStore());
        foreach (var hint in UiHandler._instance!.helpUI!.GetComponent<HelpHandler>()!.helps)
        {
            // Screen Y grows upwards, so Max.Y is the hint's top edge.
            Assert.True(hint.GetComponent<UiRect>()!.ScreenRect.Max.Y < 0.5f * host.World.Input.ScreenHeight, hint.Name);
        }
        Assert.Contains(HintsPage.Texts, t => t.Contains("move away", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "Click")]
    [InlineData(true, "Tap")]
    public void The_hints_name_what_the_player_does_with_the_pointer(bool touch, string word)
    {
        // The pointer kind is set through the services callback, as the world is set up, because
        // the hint texts depend on it.
        using var host = GameHosts.Start("Level1", prefs: new MemoryPreferenceStore(), services: w => w.Input.TouchScreen = touch);
        host.Frames();
        var first = UiHandler._instance!.helpUI!.GetComponent<HelpHandler>()!.helps[0];
        var texts = first.GetComponentsInChildren<UiLabel>().Select(l => l.Text).ToList();
        Assert.Contains(word + " the ground to walk there.", texts);
        Assert.Contains(word + " to continue", texts);
        Assert.DoesNotContain(texts, t => t.Contains(touch ? "Click" : "Tap", StringComparison.Ordinal));
    }
}
