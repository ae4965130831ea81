/*
 * Boots the game from stores holding numbers it cannot use as they stand, and checks that play
 * starts from a usable value and that the log tells of it. Store and Holding put one bad value
 * over an otherwise normal save, GameHosts runs the boot, and the results are read from the active
 * scene, the statics and the player's skin. The last two cases change a static after the start,
 * since the situation they need is not in the save.
 */
using System.Numerics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class SavedValueRangeTests
{
    /// <summary>
    /// Overwrites one number in a save that would otherwise open Level2. With ownAll every upgrade
    /// is owned, so a wrong selection can be turned down only for its range and not for being
    /// locked.
    /// </summary>
    private static MemoryPreferenceStore Store(string key, int value, bool ownAll = false)
    {
        var prefs = LevelFixtures.Finished();
        prefs.SetInt(key, value);
        if (ownAll)
        {
            PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, [.. Enumerable.Repeat(true, UpgradeHandler.totalUpgrades)]);
        }
        return prefs;
    }

    /// <summary>
    /// Built anew at each access, so every row has a store of its own. With all 20 levels finished
    /// the next would be 21, so Level20 opens again. Upgrade 42 becomes 9, the last entry, and -1
    /// becomes 0; upgrade 4 exists but is not owned, so it also falls back to 0.
    /// </summary>
    public static TheoryData<string, MemoryPreferenceStore, string, int> OutOfRange => new()
    {
        // case, store, the level the boot opens, the upgrade the assassin wears
        { "25 levels finished", Store("LevelsFinished", 25), "Level20", 0 },
        { "all 20 levels finished", Store("LevelsFinished", 20), "Level20", 0 },
        { "levels finished below zero", Store("LevelsFinished", -3), "Level1", 0 },
        { "selected upgrade past the table", Store("currentUnlockedUpgrade", 42, ownAll: true), "Level2", 9 },
        { "selected upgrade below zero", Store("currentUnlockedUpgrade", -1, ownAll: true), "Level2", 0 },
        { "selected upgrade not owned", Store("currentUnlockedUpgrade", 4), "Level2", 0 },
        { "negative coin total", Store("totalCoins", -500), "Level2", 0 },
        // Held as another kind (a 2^40 row in the file reads the same way): the default, with a line.
        { "levels finished as text", Holding(p => p.SetString("LevelsFinished", "abc")), "Level1", 0 },
        { "levels finished as a fraction", Holding(p => p.SetFloat("LevelsFinished", 5.5f)), "Level1", 0 },
        { "coin total as text", Holding(p => p.SetString("totalCoins", "lots")), "Level2", 0 },
    };

    /// <summary>
    /// Takes a write action because these cases store text or a fraction under a key that the game
    /// reads as a whole number.
    /// </summary>
    private static MemoryPreferenceStore Holding(Action<MemoryPreferenceStore> write)
    {
        var prefs = LevelFixtures.Finished();
        write(prefs);
        return prefs;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_out_of_range_is_read_as_the_nearest_valid_one_with_one_log_line(string _, MemoryPreferenceStore prefs, string level, int worn)
    {
        var host = GameHosts.Start(prefs: prefs);
        host.Seconds(3.05f);
        Assert.Equal(level, host.World.Scenes.Active.Name);
        host.Seconds(1f);
        StoreManager.AddCoins(100, true);
        host.Frames();

        // Counted after the boot, a second of play and a coin change, so a value reported again on
        // later use would fail here.
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Saved "));
        var player = host.World.FindObject("Player")!.GetComponent<SkinsHandler>()!;
        // The selection and the head actually worn are compared together: a corrected index must
        // also reach the player's model.
        Assert.Equal((worn, UpgradeData.heads[worn]), (GameManager.selectedUpgradeIndex, player.headIndex));
        // The wallet goes on from the read value, never below zero.
        Assert.Equal(100, StoreManager.totalCoins);
    }

    [Fact]
    public void A_level_scene_missing_from_the_build_list_is_logged_and_the_boot_goes_on_to_level_one()
    {
        // 21 finished levels lead to Level22. Raising totalLevels before the boot picks its level
        // keeps that number in range, so the missing scene is what stops it.
        var host = GameHosts.Start(prefs: Store("LevelsFinished", 21));
        // A build that counts more levels than it holds scenes for.
        GameManager.totalLevels = 25;
        host.Seconds(3.05f);
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line == "Scene Level22 is not in the build list; going on to Level1");
    }

    [Fact]
    public void A_negative_earned_upgrade_is_read_as_none_earned_and_the_fifth_win_still_offers_the_next_one()
    {
        var prefs = Store(GameEnums.upgradesAvailable, -5);
        // No guards, so the first win check wins; four wins came before in this run.
        var host = LevelFixtures.Start(LevelFixtures.Open(new Vector2(0f, 0f), []), prefs: prefs);
        // Set after the start and before the win, which then counts as the fifth.
        levelcompleteui.lvlcompleteCount = 4;
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 20f));
        // -5 counts as 0 earned, so the upgrade offered is number 1.
        Assert.Equal(1, host.World.FindFirst<upgradeunlockui>()!.Offered);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("Saved _upgradesAvail -5"));
    }
}
