namespace Stiletto.Game.Level;

/// <summary>Names of saved keys, so every caller uses the same text.</summary>
public static class GameEnums
{
    public static string totalCoins = "totalCoins";
    public static string charactersBought = "vehicleBought";
    public static string keysCollected = "_keysCollected";
    public static string upgradesAvailable = "_upgradesAvail";

    // Declared for completeness; nothing reads or writes these.
    public static string levelsUnlocked = "_levelsUnlocked";
    public static string adsRemoved = "_adsRemoved";
}
