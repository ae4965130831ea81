/*
 * Follows the saved count of finished levels through boot, next, retry, skip and the last level.
 * Boot starts the program and waits until the level after the saved count is loaded, and Win
 * brings that level to its completion page with its buttons ready. The tests then compare three
 * things: the count in the store, LevelManager.level and GameManager.currentLevel. NewRun on the
 * same host plays the part of a restart.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class LevelCounterTests
{
    private const string Finished = "LevelsFinished";

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(19)]
    public void The_boot_loads_the_level_after_the_finished_ones(int finished)
    {
        var prefs = new MemoryPreferenceStore();
        // Zero leaves the key out altogether, as on a first start; the last assertion checks that
        // booting does not write it.
        if (finished > 0)
        {
            prefs.SetInt(Finished, finished);
        }
        var host = Boot(prefs);

        var level = finished + 1;
        Assert.Equal("Level" + level, host.World.Scenes.Active.Name);
        Assert.Equal(level, LevelManager.level);
        Assert.Equal(level, GameManager.currentLevel);
        Assert.Equal("Level: " + level, host.LabelText("Levelnum"));
        Assert.Equal(finished == 0, host.IsShown("helpUI"));
        Assert.Equal(finished > 0, prefs.HasKey(Finished));
    }

    [Fact]
    public void Next_saves_the_finished_level_and_loads_the_following_one_also_after_a_restart()
    {
        var prefs = LevelFixtures.Finished(5);
        var host = Boot(prefs);
        Win(host);
        host.ClickButton("NextButton");
        host.Frames();

        Assert.Equal("Level7", host.World.Scenes.Active.Name);
        // The count goes from 5 to 6 on Next, and the level to play is one above it.
        Assert.Equal(6, prefs.GetInt(Finished, 0));
        Assert.Equal("Level: 7", host.LabelText("Levelnum"));

        host.NewRun();
        host.Seconds(3.05f);
        Assert.Equal("Level7", host.World.Scenes.Active.Name);
        Assert.Equal(7, LevelManager.level);
    }

    [Fact]
    public void Retry_reloads_the_level_in_play_and_saves_nothing()
    {
        var prefs = LevelFixtures.Finished(5);
        var host = Boot(prefs);
        // Kept to prove the reload, since the scene name is Level6 both before and after.
        var before = GameManager.Instance;
        Win(host);
        host.ClickButton("RetryButton");
        host.Frames();

        Assert.Equal("Level6", host.World.Scenes.Active.Name);
        Assert.NotSame(before, GameManager.Instance);
        Assert.Equal(5, prefs.GetInt(Finished, 0));
        Assert.Equal("Level: 6", host.LabelText("Levelnum"));
        Assert.False(GameManager.gamePaused);
        // The old scene's guards and coin counter let go of the class-wide events.
        Assert.Equal(GameManager.Instance!._opponents.Length, GameManager.EnemyAttackedSubscribers);
        // A listener left over from the old scene would make this 2.
        Assert.Equal(1, StoreManager.Listeners);
    }

    [Fact]
    public void Skip_counts_the_level_at_once_and_loads_the_next_two_seconds_later()
    {
        var prefs = LevelFixtures.Finished(6);
        var host = Boot(prefs);
        host.ClickButton("SkipButton");

        Assert.Equal(7, prefs.GetInt(Finished, 0));
        Assert.True(host.IsShown("LSkip_Page"));
        // LevelManager.level moves on to 8 at once, while currentLevel stays 7 until the next
        // scene loads.
        Assert.Equal(8, LevelManager.level);
        Assert.Equal(7, GameManager.currentLevel);
        host.Seconds(1.9f);
        Assert.Equal("Level7", host.World.Scenes.Active.Name);
        // Together with the 1.9 seconds before, this makes 2.05, just past the two-second delay.
        host.Seconds(0.15f);
        Assert.Equal("Level8", host.World.Scenes.Active.Name);
        Assert.Equal(8, GameManager.currentLevel);
        Assert.Equal("Level: 8", host.LabelText("Levelnum"));
        // Loading the next level must not count the skipped one a second time.
        Assert.Equal(7, prefs.GetInt(Finished, 0));
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("SkipButton")]
    public void On_the_last_level_next_and_skip_show_the_coming_soon_page_and_change_nothing(string button)
    {
        var prefs = LevelFixtures.Finished(19);
        var host = Boot(prefs);
        var level = GameManager.Instance;
        // NextButton is on the completion page, so the level has to be won first; SkipButton is
        // clicked during play.
        if (button == "NextButton")
        {
            Win(host);
        }
        host.ClickButton(button);
        host.Seconds(3f);

        Assert.True(host.IsShown("comingSoonPage"));
        // Skipped, the last level is still to win, as the level select says: the page does not call them all cleared.
        Assert.Equal(button == "NextButton" ? "All levels cleared" : "The last level", host.LabelText("Title"));
        Assert.False(host.IsShown("LSkip_Page"));
        // The same instance shows that the scene was not reloaded.
        Assert.Same(level, GameManager.Instance);
        Assert.Equal(20, LevelManager.level);
        // The count stays at 19 even after a win, because there is no level 21 for it to lead to.
        Assert.Equal(19, prefs.GetInt(Finished, 0));
        host.NewRun();
        host.Seconds(3.05f);
        Assert.Equal("Level20", host.World.Scenes.Active.Name);
        // Won, the last level opens under the cleared page again; skipped, it is still to win.
        host.Frames(3);
        Assert.Equal(button == "NextButton", host.IsShown("comingSoonPage"));
    }

    // A developer run: F wins the level in play.
    private static HeadlessHost Boot(IPreferenceStore prefs)
    {
        var host = GameHosts.Start(prefs: prefs, dev: true);
        // The boot takes about three seconds before the level is active; the extra 0.05 steps past
        // that point.
        host.Seconds(3.05f);
        return host;
    }

    // The development key wins at once; the page follows a second later.
    private static void Win(HeadlessHost host)
    {
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => UiHandler._instance!.Lcomplete_Page!.ActiveSelf, 1.5f));
        // The card slides in; its buttons take clicks once it has come to rest.
        host.Seconds(0.5f);
    }
}
