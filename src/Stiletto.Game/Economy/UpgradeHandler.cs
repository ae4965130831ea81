using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;

namespace Stiletto.Game.Economy;

/// <summary>The upgrade shop: previews, buys and selects the playable characters.</summary>
public sealed class UpgradeHandler : Behaviour
{
    public static int selectUpgrade;
    public static int totalUpgrades = 10;
    public static string currentUnlockedKey = "currentUnlockedUpgrade";
    public static UpgradeHandler? Instance;

    internal static void ResetStatics()
    {
        selectUpgrade = 0;
        totalUpgrades = 10;
        currentUnlockedKey = "currentUnlockedUpgrade";
        Instance = null;
    }

    /// <summary>
    /// The owned-upgrades array with entry 0 forced owned and written back. A stored array that cannot be
    /// read, or is too short, keeps what it holds and is filled up to the full length, so no reader indexes
    /// past its end.
    /// </summary>
    public static bool[] ReadUnlocked(World world)
    {
        var key = GameEnums.charactersBought;
        var stored = PreferenceArrays.GetBoolArray(world.Prefs, world.Log, key, false, totalUpgrades);
        var owned = stored;
        if (stored.Length < totalUpgrades)
        {
            world.Log.Error(key + " held " + stored.Length + " entries; restored to " + totalUpgrades + " with the owned ones kept");
            owned = new bool[totalUpgrades];
            Array.Copy(stored, owned, stored.Length);
        }
        owned[0] = true;
        PreferenceArrays.SetBoolArray(world.Prefs, key, owned);
        return owned;
    }
}
