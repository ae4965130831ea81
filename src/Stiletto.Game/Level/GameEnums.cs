namespace Stiletto.Game.Level;

/// <summary>Names of saved keys, so every caller uses the same text.</summary>
public static class GameEnums
{
    public static string totalCoins = "totalCoins";
    public static string charactersBought = "vehicleBought";
    public static string keysCollected = "_keysCollected";
    public static string upgradesAvailable = "_upgradesAvail";

    // Saved beside the keys above so what the screen showed outlives the run (see SavedProgress).
    public static string keyCycleWins = "_keyCycleWins";
    public static string upgradeBarWins = "_upgradeBarWins";
    public static string chestKeysLeft = "_chestKeysLeft";
    public static string levelWon = "_levelWon";
    public static string freeUpgradeOffer = "_freeUpgradeOffer";
    public static string shopVisitDue = "_shopVisitDue";

    // Declared for completeness; nothing reads or writes these.
    public static string levelsUnlocked = "_levelsUnlocked";
    public static string adsRemoved = "_adsRemoved";
}
