using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Level;

/// <summary>
/// What a win earns, saved the moment the level is won: the level itself, the key cycle, the free-character
/// bar and the chest keys. The two page counters are class-wide for play, and mirrored in the store so a new
/// run goes on from them; "LevelsFinished" keeps its own rule in play and catches up with a saved win at the
/// next start.
/// </summary>
public static class SavedProgress
{
    /// <summary>Keys a ninth win of a cycle gives for the chest room.</summary>
    public const int KeysPerSet = 3;

    /// <summary>
    /// At the start of a run: the counters come back from the store, and a level won but not yet counted in
    /// "LevelsFinished" (the program ended on its result pages) is counted now.
    /// </summary>
    public static void Restore(World world)
    {
        var prefs = world.Prefs;
        var won = Math.Min(prefs.GetInt(GameEnums.levelWon, 0), GameManager.totalLevels - 1);
        if (won > SavedValues.SavedLevelsFinished(world))
        {
            LevelPlay.SetLevelsFinished(world, won);
            world.Log.Info("Level " + won + " was won last time; play goes on after it");
            ShopDetour.Restore(world, won);
        }
        levelcompleteui.lvlCompleteForKeys = SavedValues.InRange(
            prefs, world.Log, GameEnums.keyCycleWins, 0, 0, KeyCycle.Length);
        levelcompleteui.lvlcompleteCount = SavedValues.InRange(prefs, world.Log, GameEnums.upgradeBarWins, 0, 0, int.MaxValue);
    }

    /// <summary>Counts a won level into both counters and saves them with the win, in one write.</summary>
    public static void CountWin(World world, int level)
    {
        levelcompleteui.lvlcompleteCount++;
        levelcompleteui.lvlCompleteForKeys++;
        var prefs = world.Prefs;
        var batch = new PreferenceBatch();
        // A finished level played again, or a player's own level, is no progress.
        if (!LevelPlay.Replaying && !LevelPlay.InOwnLevel(world))
        {
            batch.SetInt(GameEnums.levelWon, Math.Max(prefs.GetInt(GameEnums.levelWon, 0), level));
            ShopDetour.SaveWith(batch, world, level);
        }
        batch.SetInt(GameEnums.keyCycleWins, levelcompleteui.lvlCompleteForKeys)
            .SetInt(GameEnums.upgradeBarWins, levelcompleteui.lvlcompleteCount);
        if (levelcompleteui.lvlCompleteForKeys == KeyCycle.Length)
        {
            batch.SetInt(GameEnums.chestKeysLeft, ChestKeys(world) + KeysPerSet);
        }
        prefs.Apply(batch);
        world.Log.Info("Won level " + level + ": cycle " + levelcompleteui.lvlCompleteForKeys + ", bar " + levelcompleteui.lvlcompleteCount
            + ", chest keys " + ChestKeys(world));
    }

    /// <summary>Starts a new key cycle once the HUD has shown its three keys.</summary>
    public static void SaveKeyCycle(World world)
    {
        world.Prefs.SetInt(GameEnums.keyCycleWins, levelcompleteui.lvlCompleteForKeys);
        world.Log.Info("Key cycle " + levelcompleteui.lvlCompleteForKeys);
    }

    /// <summary>Keys the player holds for the chest room.</summary>
    public static int ChestKeys(World world) =>
        SavedValues.InRange(world.Prefs, world.Log, GameEnums.chestKeysLeft, 0, 0, int.MaxValue);

    /// <summary>
    /// The free character earned and neither claimed nor given up yet, or −1. One the player has bought since
    /// is no offer any more, and is let go.
    /// </summary>
    public static int PendingOffer(World world)
    {
        var offer = world.Prefs.GetInt(GameEnums.freeUpgradeOffer, -1);
        if (offer < 0)
        {
            return -1;
        }
        var owned = UpgradeHandler.ReadUnlocked(world);
        if (offer < owned.Length && !owned[offer])
        {
            return offer;
        }
        world.Prefs.DeleteKey(GameEnums.freeUpgradeOffer);
        return -1;
    }
}
