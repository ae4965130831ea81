/*
 * Takes a best run through its whole life: a won level saves it, the level select offers it and
 * BestRunPlayer plays it back. The first test drives one hosted game through these pages in order
 * and compares the playback with the loaded file. The second saves a small run, spoils it in one
 * way and expects BestRun.Load to give null.
 */
using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Replay;

// A level's best run is kept with its best time and can be watched from the level select.
public sealed class BestRunTests
{
    [Fact]
    public void A_new_best_keeps_its_run_which_the_level_select_plays_back_as_it_went()
    {
        using var scratch = new TempFolder("stiletto-runs-");
        var dir = scratch.Path;
        var host = GameHosts.Start("Level2", prefs: LevelFixtures.Finished(1), options: new GameOptions { Dev = true, BestRunsDir = dir });
        host.Frames();
        host.Seconds(3f);
        Wins.StrikeAll(host);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        // The save finishes on its own time after the win page shows, so the test waits up to five
        // seconds before it reads the file.
        Assert.True(SpinWait.SpinUntil(() => BestRuns.Pending.IsCompleted, 5000));
        var run = BestRun.Load(BestRun.PathFor(dir, "2"), "2")!;
        Assert.Equal(GameManager.Instance!._opponents.Length, run.Guards);
        Assert.InRange(run.Count, 55, 65);

        host.Seconds(0.5f);
        host.ClickButton("RetryButton");
        host.Frames(3);
        host.PressKey(Key.L);
        host.Seconds(1f);
        host.ClickButton("BestRunsButton");
        Assert.False(host.FindButton("LevelTile1").Interactable);
        host.ClickButton("LevelTile2");
        host.Frames(2);
        Assert.True(host.IsShown("Watch_Page"));
        Assert.False(host.IsShown("InagmeUI_Page"));
        host.Seconds(2f);
        var at = host.World.FindFirst<BestRunPlayer>()!.Time;
        // Playback time divided by the step and rounded gives the nearest stored sample. Actor 1
        // is held against _opponents[0], so guards start at index 1 in a run.
        var (guard, _, _) = run.At((int)MathF.Round(at / BestRun.Step), 1);
        Assert.True(Vector3.Distance(guard, GameManager.Instance!._opponents[0].Transform.Position) < 0.2f);

        Assert.True(host.RunUntil(() => host.World.FindFirst<BestRunPlayer>()!.Ended, 3f));
        host.ClickButton("BackButton");
        host.Frames(2);
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        Assert.Null(host.World.FindFirst<BestRunPlayer>());
        // The saved level count is still 1 after the win, the retry and the playback, while level
        // 2 has its best time.
        Assert.Equal(1, host.Prefs.GetInt(UiHandler.levelsStorageKey, -1));
        Assert.NotNull(BestTimes.Time(host.Prefs, "2"));
    }

    [Theory]
    [InlineData("other version")]
    [InlineData("damaged")]
    [InlineData("another level")]
    public void A_run_another_version_made_or_a_damaged_one_is_not_offered(string fault)
    {
        using var scratch = new TempFolder("stiletto-runs-");
        var dir = scratch.Path;
        var path = BestRun.PathFor(dir, "3");
        new BestRun("3", 1f, 1, new float[3 * 2 * BestRun.PerActor]).Save(path);
        // Shows that the file is good before it is spoiled, so the null below comes from the
        // fault.
        Assert.True(BestRun.Offered(path, "3"));
        var lines = File.ReadAllLines(path);
        switch (fault)
        {
            case "other version":
                // The file holds the version's plus sign as a JSON escape. A search for the plain
                // text would find nothing and leave the file valid.
                lines[0] = lines[0].Replace(GameVersion.Current.Replace("+", "\\u002B", StringComparison.Ordinal), "0.9.0", StringComparison.Ordinal);
                break;
            case "damaged":
                lines[2] = "1 2 three";
                break;
            default:
                // The contents still belong to level 3 while the path and the request say 4, so
                // the refusal has to come from the level stored inside.
                File.Move(path, BestRun.PathFor(dir, "4"));
                path = BestRun.PathFor(dir, "4");
                lines = File.ReadAllLines(path);
                break;
        }
        File.WriteAllLines(path, lines);
        Assert.Null(BestRun.Load(path, fault == "another level" ? "4" : "3"));
    }
}
