/*
 * Drives a level that cannot be opened to its problem page and back into play. The failure comes
 * in three ways: a numbered level file without its floor, data that passes the file checks but
 * breaks during building, and a player's own file with cut-off JSON. Each test reads the Problem
 * label, leaves through PlayOnButton or Enter, and checks which scene that opens. The saved count
 * of finished levels decides the target, except where the saved level is itself the broken one.
 */
using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class BrokenLevelTests
{
    [Fact]
    public void A_damaged_saved_level_shows_what_is_wrong_and_offers_level_one_played_again()
    {
        var dir = Directory.CreateTempSubdirectory("stiletto-assets");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            var good = Path.Combine(AppContext.BaseDirectory, "assets", "levels");
            // The whole set is copied because the host reads its assets from this folder, and
            // level 1 must still load from it after the click.
            foreach (var f in Directory.GetFiles(good))
            {
                File.Copy(f, Path.Combine(dir.FullName, "levels", Path.GetFileName(f)));
            }
            // This is valid JSON, so the message can name the missing field; cut-off JSON is
            // reported against "(file)" instead.
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "level-02.json"), "{ \"totalEnemies\": 3 }");
            // Level 2 is the saved one: going there again would show this page again.
            var host = GameHosts.Start("Level2", prefs: LevelFixtures.Finished(1), options: new GameOptions { AssetsDir = dir.FullName });
            host.Frames();
            Assert.Contains("level-02.json: floor: is missing", host.LabelText("Problem"));
            Assert.Contains(host.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Line.Contains("level-02.json"));
            Assert.Equal("Play level 1", host.FindButton("PlayOnButton").Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);
            host.ClickButton("PlayOnButton");
            host.Frames();
            Assert.Equal("Level1", host.World.Scenes.Active.Name);
            Assert.Equal("Level: 1", host.LabelText("Levelnum"));
            // One level is finished, so level 2 is the saved one and level 1 counts as a replay.
            Assert.True(LevelPlay.Replaying);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_layout_that_fails_while_being_built_shows_the_same_page_and_nothing_of_the_level()
    {
        // Past the file checks (built from data), a crate too small to cut from the nav mesh.
        var data = LevelFixtures.Open(new Vector2(0f, 0f), [new Vector2(2f, 10f)]) with
        {
            Crates = [new LevelBox(new Vector2(1f, 5f), new Vector2(1e-5f, 1e-5f), 1f, 0f)],
        };
        var host = LevelFixtures.Start(data);
        Assert.Contains("fixture.json: ", host.LabelText("Problem"));
        Assert.Contains(host.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Line.StartsWith("Level could not be built: fixture.json"));
        // Neither object may be left in the world from the build that failed partway.
        Assert.Null(host.World.FindObject("Arena"));
        Assert.Null(host.World.FindObject("Player"));
        host.ClickButton("PlayOnButton");
        host.Frames();
        // The expected scene is worked out from the store: a missing count reads as 0 and gives
        // Level1, a count of 5 gives Level6.
        Assert.Equal("Level" + (host.Prefs.GetInt(Game.Screens.UiHandler.levelsStorageKey, 0) + 1), host.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_broken_level_file_of_ones_own_leads_back_to_the_saved_level_by_click_or_key()
    {
        using var folder = OwnLevelFixtures.Folder(("broken.json", "{ \"totalEnemies\": 2, \"floor\": [[0, 0]"));
        var file = folder.File("broken.json");
        var host = GameHosts.Start(LevelFiles.OwnScene(file), prefs: LevelFixtures.Finished(5), options: new GameOptions { LevelFile = file });
        host.Frames();
        Assert.StartsWith("broken.json: (file): is not valid JSON", host.LabelText("Problem"));
        Assert.Equal("Play level 6", host.FindButton("PlayOnButton").Transform.Find("Text")!.SceneObject.GetComponent<UiLabel>()!.Text);
        host.PressKey(Key.Enter);
        host.Frames(2);
        Assert.Equal("Level6", host.World.Scenes.Active.Name);
        Assert.Equal("Level: 6", host.LabelText("Levelnum"));
        // With five levels finished, level 6 is the next one to win, so this is progress and not a
        // replay.
        Assert.False(LevelPlay.Replaying);
    }
}
