using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Level;

/// <summary>
/// Saved numbers the game can only use within a range. A value outside it (an edited or damaged save) is
/// read as the nearest valid one; the store keeps what it holds, and each key is logged once per run.
/// </summary>
public static class SavedValues
{
    private static readonly HashSet<string> Reported = [];

    internal static void ResetStatics()
    {
        Reported.Clear();
    }

    /// <summary>"LevelsFinished", within 0 … one less than the number of levels, so it always names a level scene.</summary>
    /// <remarks>While a finished level is played again from the level select, the count it plays with.</remarks>
    public static int LevelsFinished(World world) => LevelPlay.practiceFinished ?? SavedLevelsFinished(world);

    /// <summary>"LevelsFinished" as saved, whatever level plays.</summary>
    public static int SavedLevelsFinished(World world) =>
        InRange(world.Prefs, world.Log, UiHandler.levelsStorageKey, 0, 0, GameManager.totalLevels - 1);

    /// <summary>"_upgradesAvail", the upgrade last earned by progress: 0 … the number of upgrades (all earned).</summary>
    public static int UpgradesEarned(World world) =>
        InRange(world.Prefs, world.Log, GameEnums.upgradesAvailable, 0, 0, UpgradeHandler.totalUpgrades);

    /// <summary>The coin total, never below 0; missing, it reads as the given total.</summary>
    public static int Coins(IPreferenceStore prefs, Log log, int fallback) =>
        InRange(prefs, log, GameEnums.totalCoins, fallback, 0, int.MaxValue);

    /// <summary>
    /// The upgrade last confirmed in the shop: an index within the table, and one the player owns (else upgrade
    /// 0, which everyone owns). Missing, it reads as upgrade 0.
    /// </summary>
    public static int SelectedUpgrade(World world)
    {
        var key = UpgradeHandler.currentUnlockedKey;
        var stored = world.Prefs.GetInt(key, 0);
        var max = UpgradeHandler.totalUpgrades - 1;
        if (stored < 0 || stored > max)
        {
            var near = Math.Clamp(stored, 0, max);
            var value = UpgradeHandler.ReadUnlocked(world)[near] ? near : 0;
            Report(world.Log, key, $"Saved {key} {stored} is outside 0…{max}; read as {value}");
            return value;
        }
        if (stored != 0 && !UpgradeHandler.ReadUnlocked(world)[stored])
        {
            Report(world.Log, key, $"Saved {key} {stored} is an upgrade not owned; read as 0");
            return 0;
        }
        return stored;
    }

    /// <summary>After a level: the save as it now stands becomes the copy a damaged save falls back to.</summary>
    public static void KeepGoodCopy(World world) => (world.Prefs as ISaveHealth)?.KeepGoodCopy();

    /// <summary>A saved integer clamped to min … max, with one log line per key per run when it was outside.</summary>
    public static int InRange(IPreferenceStore prefs, Log log, string key, int fallback, int min, int max)
    {
        var stored = prefs.GetInt(key, fallback);
        if (prefs.HasKey(key) && prefs.GetInt(key, 0) != prefs.GetInt(key, 1))
        {
            // Held, but not as a 32-bit whole number (text, a fraction, a number too large): the store answers the default.
            Report(log, key, $"Saved {key} is not a whole number the game can use; read as {Math.Clamp(fallback, min, max)}");
        }
        var value = Math.Clamp(stored, min, max);
        if (value != stored)
        {
            Report(log, key, $"Saved {key} {stored} is outside {min}…{max}; read as {value}");
        }
        return value;
    }

    private static void Report(Log log, string key, string line)
    {
        if (Reported.Add(key))
        {
            log.Error(line);
        }
    }
}
