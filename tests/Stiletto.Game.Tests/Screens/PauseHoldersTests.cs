/*
 * Tests that several pages can hold the pause at once and that play resumes only when the last of
 * them lets go. UnderTheCard starts a game on a deliberately unreadable save, which brings up the
 * damaged-save card as the first holder; a test then adds a page or finds the hints beneath, and
 * shuts them in turn with Close. Two things are followed separately: GameManager.gamePaused, and
 * the time scale, which not every page sets to 0.
 */
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

// Play stays paused while any page that pauses is open, whichever of them closes first.
public sealed class PauseHoldersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder and a save of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stiletto-holders").FullName;
    private SqlitePreferenceStore? _prefs;

    public void Dispose()
    {
        _prefs?.Dispose();
        // Pooled SQLite connections can keep the file open after the store is disposed, and on
        // Windows an open file would make the delete below fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    // Level 2 in play under the damaged-save card; with nothing finished, level 1 on a first play, its hints under the card.
    private HeadlessHost UnderTheCard(bool firstPlay = false)
    {
        // 8192 bytes of one letter lack the header of a SQLite database. They must be on disk
        // before the store is built, as the store is what meets the damage.
        File.WriteAllBytes(Path.Combine(_folder, SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)'G', 8192)]);
        _prefs = new SqlitePreferenceStore(_folder, new Log());
        if (!firstPlay)
        {
            _prefs.SetInt("LevelsFinished", 1);
        }
        var host = GameHosts.Start(firstPlay ? "Level1" : "Level2", prefs: _prefs);
        host.Seconds(0.5f);
        Assert.True(host.IsShown("SaveCard"));
        return host;
    }

    /// <summary>
    /// Takes "card", "hints" or else the name of the button to click, then waits a second for the
    /// exit to end. The hints are clicked through one by one until they are gone.
    /// </summary>
    private static void Close(HeadlessHost host, string what)
    {
        switch (what)
        {
            case "card":
                host.ClickButton("SaveOk");
                break;
            case "hints":
                while (host.IsShown("helpUI"))
                {
                    host.ClickButton("HintNext");
                }
                break;
            default:
                host.ClickButton(what);
                break;
        }
        host.Seconds(1f);
    }

    /// <summary>
    /// The last value says whether the page also stops the clock. Under the level select page play
    /// is paused with the time scale at 1; under the other two it is 0.
    /// </summary>
    [Theory]
    [InlineData("card", "LevelSelectButton", "LevelSelect_Page", "BackButton", false)]
    [InlineData("card", "SettingsButton", "Settings_Page", "CloseButton", true)]
    [InlineData("card", "UpgradeButton", "Upgrade_Page", "CloseButton", true)]
    public void A_page_opened_over_a_pausing_card_keeps_play_paused_when_the_card_closes_first(
        string first, string open, string page, string closeButton, bool pageStopsClock)
    {
        var host = UnderTheCard();
        host.ClickButton(open);
        host.Seconds(1f);
        Assert.True(host.IsShown(page));

        Close(host, first);
        Assert.True(host.IsShown(page));
        // The card's closing may give back only its own hold, so the page's hold must still be
        // counted here.
        Assert.True(GameManager.gamePaused, "play runs under " + page);
        Assert.Equal(pageStopsClock ? 0f : 1f, host.World.Time.TimeScale);

        Close(host, closeButton);
        Assert.False(host.IsShown(page));
        Assert.False(GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    // Nothing opens over the hints (they take every tap), but the card can lie over them.
    [Fact]
    public void The_hints_keep_play_stopped_when_the_damaged_save_card_over_them_closes()
    {
        var host = UnderTheCard(firstPlay: true);
        Assert.True(host.IsShown("helpUI"));

        Close(host, "card");
        Assert.True(host.IsShown("helpUI"));
        Assert.True(GameManager.gamePaused);
        Assert.Equal(0f, host.World.Time.TimeScale);

        Close(host, "hints");
        Assert.False(GameManager.gamePaused);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }
}
