/*
 * Follows a level file that is not part of the shipped set through the ways it can reach the game:
 * parsed directly, listed in the level select from a player's folder, added to the assets as a
 * numbered level, or passed to the desktop program. OwnLevelFixtures supplies the README's example
 * as the good file and a copy whose player start is off the floor as the bad one. The in-game
 * tests open the list with L and give it a second before they click.
 */
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Content;

// Levels are files: the README's example, a player's own folder, a level added as one file, and the command line.
public sealed class OwnLevelTests
{
    [Fact]
    public void The_readme_example_is_a_complete_level_and_its_broken_copy_names_the_file_and_field()
    {
        var level = LevelLoader.Parse("mine.json", OwnLevelFixtures.ReadmeExample());
        Assert.Equal(2, level.TotalEnemies);
        // The name passed to Parse is only a label here; no such file exists, yet the error must
        // carry it.
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse("broken.json", OwnLevelFixtures.Broken()));
        Assert.Equal(("broken.json", "player"), (e.File, e.Field));
    }

    [Fact]
    public void A_players_level_file_shows_and_plays_and_a_broken_one_shows_its_error()
    {
        using var folder = OwnLevelFixtures.Folder(("mine.json", OwnLevelFixtures.ReadmeExample()), ("broken.json", OwnLevelFixtures.Broken()));
        var dir = folder.Path;
        // Level 2 with level 1 finished is where the game should return after the player's own
        // level.
        var host = OwnLevelFixtures.Level(2, dir, LevelFixtures.Finished(1), runsDir: Path.Combine(dir, "runs"));
        host.PressKey(Key.L);
        host.Seconds(1f);

        var broken = host.FindButton("OwnLevel_broken");
        Assert.False(broken.Interactable);
        Assert.StartsWith("broken.json: player: (0, -9) is off the floor",
            broken.Transform.Find("Detail")!.SceneObject.GetComponent<UiLabel>()!.Text);
        host.ClickButton("OwnLevel_mine");
        host.Frames(2);
        // The scene name keeps the file's ending, while the button and the HUD show the name
        // without it.
        Assert.Equal("LevelFile:mine.json", host.World.Scenes.Active.Name);
        Assert.Equal("mine", host.LabelText("Levelnum"));
        Assert.Equal(2, GameManager.Instance!._opponents.Length);

        Wins.StrikeAll(host);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        host.Seconds(0.5f);
        Assert.Equal("mine", host.LabelText("LevelTitle"));
        Wins.GoOn(host);
        // Winning an own level leads back to level 2 and leaves the stored progress at 1. The
        // default of -1 would show up if the key were missing. The best time is kept under an id
        // made from the file name.
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        Assert.Equal(1, host.Prefs.GetInt(UiHandler.levelsStorageKey, -1));
        Assert.NotNull(BestTimes.Time(host.Prefs, BestTimes.OwnId("mine.json")));

        // Its best run was kept with its time, and plays back from the list.
        Assert.True(SpinWait.SpinUntil(() => Stiletto.Game.Replay.BestRuns.Pending.IsCompleted, 5000));
        // The list is opened only after the pending save has completed, as the run has to be on
        // disk before it can be offered.
        host.PressKey(Key.L);
        host.Seconds(1f);
        // The same buttons now start a replay instead of a game. The scene name is equal in both,
        // so WatchTitle is what tells them apart.
        host.ClickButton("BestRunsButton");
        Assert.False(host.FindButton("OwnLevel_broken").Interactable);
        host.ClickButton("OwnLevel_mine");
        host.Frames(2);
        Assert.Equal("LevelFile:mine.json", host.World.Scenes.Active.Name);
        Assert.Equal("Best run: mine", host.LabelText("WatchTitle"));
    }

    [Fact]
    public void A_folder_of_many_files_lists_every_one_a_page_at_a_time()
    {
        // The last one's ending in capitals, as another system may have saved it.
        var files = Enumerable.Range(0, 70).Select(i => ($"m{i:00}" + (i == 69 ? ".JSON" : ".json"), OwnLevelFixtures.ReadmeExample())).ToArray();
        using var folder = OwnLevelFixtures.Folder(files);
        var host = OwnLevelFixtures.Level(2, folder.Path, LevelFixtures.Finished(1));
        host.PressKey(Key.L);
        host.Seconds(1f);
        // 70 files at four a page fill 17 pages and leave two over, so there are 18.
        Assert.Equal("1 / 18", host.LabelText("OwnPageText"));
        // Back from the first page is the last, with the last file by name.
        host.ClickButton("PrevOwnButton");
        host.Frames();
        Assert.Equal("18 / 18", host.LabelText("OwnPageText"));
        // The button drops the ending whatever its case; the scene name keeps it as written.
        host.ClickButton("OwnLevel_m69");
        host.Frames(2);
        Assert.Equal("LevelFile:m69.JSON", host.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_21st_level_is_one_new_file()
    {
        // Works on a copy of the assets, so the added level is not seen by other tests.
        using var scratch = new TempFolder("stiletto-assets-");
        var assets = scratch.Path;
        var levels = Directory.CreateDirectory(Path.Combine(assets, "levels")).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "levels")))
        {
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        }
        File.WriteAllText(Path.Combine(levels, "level-21.json"), OwnLevelFixtures.ReadmeExample());

        // With 20 levels finished, the boot scene should hand over to the next one, 21, which
        // exists only in the copied folder.
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(20), options: new GameOptions { AssetsDir = assets });
        host.Seconds(3.1f);
        host.Frames(2);

        Assert.Equal(21, GameManager.totalLevels);
        Assert.Equal("Level21", host.World.Scenes.Active.Name);
        Assert.Equal("Level: 21", host.LabelText("Levelnum"));
    }

    /// <summary>
    /// Exit codes tell the outcomes apart: 0 with a line on stdout for a good file, 1 with the
    /// error on stderr for a broken one, and 2 when --level-file cannot start its level.
    /// </summary>
    [Fact]
    public void Check_level_exits_0_for_a_good_file_and_1_with_the_error_for_a_broken_one()
    {
        using var folder = OwnLevelFixtures.Folder(("mine.json", OwnLevelFixtures.ReadmeExample()), ("broken.json", OwnLevelFixtures.Broken()));
        var dir = folder.Path;
        var good = DesktopProgram.Run(["--check-level", Path.Combine(dir, "mine.json")], TimeSpan.FromSeconds(30));
        var bad = DesktopProgram.Run(["--check-level", Path.Combine(dir, "broken.json")], TimeSpan.FromSeconds(30));
        var missing = DesktopProgram.Run(["--level-file", Path.Combine(dir, "none.json"), "--data-dir", dir], TimeSpan.FromSeconds(30));

        Assert.Equal((0, "mine.json: plays"), (good.ExitCode, good.Stdout.Trim()));
        Assert.Equal((1, "broken.json: player: (0, -9) is off the floor"), (bad.ExitCode, bad.Stderr.Trim()));
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("none.json does not exist", missing.Stderr);
    }
}
