/*
 * Opens the level select with L, picks levels from its tiles and follows what a win or a skip does
 * to the saved count, the best times and the totals. A replayed level moves play on to the
 * following one but leaves the count alone until play is back at the first unfinished level. Best
 * times sit in the same preference store under their own keys, so they are checked across NewRun
 * as well as directly through BestTimes. Wins made by striking the guards are timed and kept,
 * while a win by the developer key is not.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

// The level select, level times and the page after the last level, played as a player would.
public sealed class LevelSelectTests
{
    /// <summary>
    /// The default of -1 keeps a missing count apart from a saved 0.
    /// </summary>
    private static int Saved(HeadlessHost host) => host.Prefs.GetInt(UiHandler.levelsStorageKey, -1);

    private static string TileText(HeadlessHost host, int level, string part) =>
        host.World.FindObject("LevelTile" + level)!.Transform.Find(part)!.SceneObject.GetComponent<UiLabel>()!.Text;

    private static void OpenSelect(HeadlessHost host)
    {
        host.PressKey(Key.L);
        // Gives the page time to settle, so that its tiles and buttons take the clicks that
        // follow.
        host.Seconds(1f);
        Assert.True(host.IsShown("LevelSelect_Page"));
    }

    [Fact]
    public void A_finished_level_from_the_select_plays_and_wins_without_moving_the_saved_count_until_play_is_back_at_it()
    {
        var host = GameHosts.Level(6, prefs: LevelFixtures.Finished(5), dev: true);
        OpenSelect(host);
        Assert.True(GameManager.gamePaused);
        // Five finished levels make level 6 the next one and lock everything from level 7 on.
        Assert.Equal("next", TileText(host, 6, "Stars"));
        Assert.Equal("locked", TileText(host, 7, "Stars"));
        Assert.False(host.FindButton("LevelTile7").Interactable);

        host.ClickButton("LevelTile4");
        host.Frames(2);
        Assert.Equal("Level4", host.World.Scenes.Active.Name);
        Assert.Equal("Level: 4", host.LabelText("Levelnum"));
        Assert.False(GameManager.gamePaused);

        Wins.StrikeAll(host);
        Wins.GoOn(host);
        // Level 4 leads to level 5, but the count stays at 5 because level 4 was already in it.
        Assert.Equal(("Level5", 5), (host.World.Scenes.Active.Name, Saved(host)));
        Assert.NotNull(BestTimes.Time(host.Prefs, "4"));
        Wins.WinAndGoOn(host);
        Assert.Equal(("Level6", 5), (host.World.Scenes.Active.Name, Saved(host)));
        // Level 6 is the saved next level again: its win is progress.
        Wins.WinAndGoOn(host);
        Assert.Equal(("Level7", 6), (host.World.Scenes.Active.Name, Saved(host)));
    }

    [Fact]
    public void Back_and_Esc_give_play_back_and_a_skip_of_a_replayed_level_saves_nothing()
    {
        var host = GameHosts.Level(4, prefs: LevelFixtures.Finished(3));
        OpenSelect(host);
        host.ClickButton("BackButton");
        host.Frames(2);
        Assert.False(host.IsShown("LevelSelect_Page"));
        Assert.False(GameManager.gamePaused);
        // Esc closes the select rather than pausing the play under it.
        OpenSelect(host);
        host.PressKey(Key.Escape);
        host.Seconds(0.5f);
        Assert.False(host.IsShown("LevelSelect_Page"));
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(GameManager.gamePaused);

        OpenSelect(host);
        host.ClickButton("LevelTile2");
        host.Frames(2);
        host.ClickButton("SkipButton");
        // The limit of four seconds leaves room for the two-second wait between a skip and the
        // next scene.
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level3", 4f));
        // Level 2 was among the three finished levels, so skipping it adds nothing.
        Assert.Equal(3, Saved(host));
    }

    [Fact]
    public void The_level_time_stands_still_while_paused_and_the_best_time_outlives_a_restart()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1), dev: true);
        host.Seconds(2f);
        host.PressKey(Key.P);
        host.Seconds(5f);
        Assert.True(host.IsShown("Settings_Page"));
        host.PressKey(Key.P);
        host.Seconds(1f);
        Wins.StrikeAll(host);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        var first = host.World.FindFirst<CompleteTime>()!.Shown!.Value;
        // Two seconds before the pause and one after it make about three, plus the strikes. Had
        // the five paused seconds counted, the time would be over eight.
        Assert.InRange(first, 2.5f, 4f);
        Assert.Equal("Time " + BestTimes.Format(first), host.LabelText("TimeText"));

        // Level 2 stays won across the restart, so it is played again from the select (once the shop its Next
        // would have opened is closed).
        host.NewRun();
        host.Frames();
        host.ClickButton("CloseButton");
        host.Seconds(1f);
        OpenSelect(host);
        host.ClickButton("LevelTile2");
        host.Frames(2);
        // Waiting longer than the first run's upper limit of four seconds makes this win slower,
        // so the first time must remain the best.
        host.Seconds(6f);
        Wins.StrikeAll(host);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        Assert.Equal("Time " + BestTimes.Format(host.World.FindFirst<CompleteTime>()!.Shown!.Value) + "  \u00B7  best " + BestTimes.Format(first),
            host.LabelText("TimeText"));

        host.NewRun();
        host.Frames();
        OpenSelect(host);
        // The slower second win must replace neither the time nor the stars on the tile.
        Assert.Equal((BestTimes.Format(first), "\u2605\u2605\u2605"), (TileText(host, 2, "Time"), TileText(host, 2, "Stars")));
    }

    [Fact]
    public void After_the_last_level_the_cleared_page_shows_the_totals_and_leads_to_the_level_select()
    {
        var prefs = LevelFixtures.Finished(19);
        // Fills in levels 1 to 19 with 10 seconds and three stars each, leaving level 20 to be won
        // in the test.
        for (var n = 1; n <= 19; n++)
        {
            BestTimes.Record(prefs, BestTimes.Id(n), 10f, 3);
        }
        var host = GameHosts.Level(20, prefs: prefs, dev: true);
        Wins.StrikeAll(host);
        Wins.GoOn(host);
        Assert.True(host.IsShown("comingSoonPage"));
        var totals = host.World.FindFirst<ClearedPage>()!.totals!.Text;
        // Nineteen times 10 seconds is 190, or 3:10, and 19 times 3 stars is 57. Level 20 adds its
        // three stars for 60 and, struck at once, less than a second, so the tenths are left out
        // of the comparison.
        Assert.StartsWith("20 of 20 won  \u00B7  60 \u2605  \u00B7  3:10.", totals);

        host.ClickButton("ClearedLevelSelectButton");
        host.Seconds(1f);
        Assert.True(host.IsShown("LevelSelect_Page"));
        Assert.True(host.FindButton("LevelTile20").Interactable);
        host.ClickButton("LevelTile7");
        host.Frames(2);
        Assert.Equal("Level7", host.World.Scenes.Active.Name);
        // Picking a level from the select changes the scene but not the saved count.
        Assert.Equal(19, Saved(host));
    }

    [Fact]
    public void Saved_best_times_a_store_cannot_use_read_as_none()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(BestTimes.TimeKey("3"), float.NaN);
        prefs.SetFloat(BestTimes.TimeKey("4"), -2f);
        // NaN and negative times read as no time, so the 12.5 recorded below counts as a first
        // best.
        Assert.Null(BestTimes.Time(prefs, "3"));
        Assert.Null(BestTimes.Time(prefs, "4"));
        Assert.True(BestTimes.Record(prefs, "3", 12.5f, 3));
        // 13 seconds is slower than 12.5, so Record returns false and the two stars do not replace
        // the three.
        Assert.False(BestTimes.Record(prefs, "3", 13f, 2));
        Assert.Equal((12.5f, 3), (BestTimes.Time(prefs, "3"), BestTimes.Stars(prefs, "3")));
        // 64.35 seconds is one minute and 4.35 seconds; the seconds are padded to two digits and
        // shown to a tenth.
        Assert.Equal("1:04.3", BestTimes.Format(64.35f));
    }

    [Fact]
    public void A_played_win_of_the_last_level_shows_all_levels_cleared_and_counts_every_level_finished()
    {
        var host = GameHosts.Start("Level20", prefs: LevelFixtures.Finished(19));
        host.Seconds(2f);
        Wins.StrikeAll(host);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        host.Seconds(0.5f);
        host.ClickButton("NextButton");
        host.Seconds(3f);
        Assert.True(host.IsShown("comingSoonPage"));
        OpenSelect(host);
        // The saved count of 19 alone would read as 19 of 20, so the win of the last level has to
        // be counted as well.
        Assert.StartsWith("20 of 20 finished", host.LabelText("Summary"));
    }

    [Fact]
    public void A_developer_win_keeps_no_best_time_or_run_and_no_zero_total_is_shown_before_any()
    {
        using var scratch = new TempFolder("stiletto-runs-");
        var dir = scratch.Path;
        var host = GameHosts.Start("Level2", prefs: LevelFixtures.Finished(1), options: new GameOptions { Dev = true, BestRunsDir = dir });
        host.Frames();
        OpenSelect(host);
        // Equal rather than StartsWith, so that a total time or star count after the text would
        // fail the test.
        Assert.Equal("1 of 20 finished", host.LabelText("Summary"));
        host.PressKey(Key.Escape);
        host.Seconds(2f);

        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        Assert.EndsWith("developer win, not kept", host.LabelText("TimeText"));
        Assert.Null(BestTimes.Time(host.Prefs, BestTimes.Id(2)));
        // Runs are written in the background, so the test waits up to five seconds for pending
        // work; otherwise a file written late would be missed by the check below.
        Assert.True(SpinWait.SpinUntil(() => Stiletto.Game.Replay.BestRuns.Pending.IsCompleted, 5000));
        Assert.Empty(Directory.GetFiles(dir, "*", SearchOption.AllDirectories));
    }
}
