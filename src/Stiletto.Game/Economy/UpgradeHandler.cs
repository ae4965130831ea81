using Stiletto.Engine.Scenes;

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
}
