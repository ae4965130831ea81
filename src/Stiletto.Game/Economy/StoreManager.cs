using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Economy;

/// <summary>The coin wallet: one class-wide total, mirrored in the preference store at every change.</summary>
public sealed class StoreManager : Behaviour
{
    public delegate void CoinsUpdateStatus();

    public static int totalCoins;
    public static event CoinsUpdateStatus? coinsUpdatedEvent;

    internal static int Listeners => coinsUpdatedEvent?.GetInvocationList().Length ?? 0;

    internal static void ResetStatics()
    {
        totalCoins = 0;
        coinsUpdatedEvent = null;
    }

    public static int GetCoins()
    {
        if (World.Current is { } world)
        {
            totalCoins = SavedValues.Coins(world.Prefs, world.Log, totalCoins);
        }
        return totalCoins;
    }

    public static void AddCoins(int _coins, bool toastEnable)
    {
        _ = toastEnable;
        totalCoins = GetCoins();
        totalCoins = Clamp((long)totalCoins + _coins);
        Prefs?.SetInt(GameEnums.totalCoins, totalCoins);
        coinsUpdatedEvent?.Invoke();
        World.Current?.Log.Info("-->> AddCoins " + _coins);
    }

    public static void DeductCoins(int coins)
    {
        totalCoins = Clamp((long)totalCoins - coins);
        Prefs?.SetInt(GameEnums.totalCoins, totalCoins);
        coinsUpdatedEvent?.Invoke();
    }

    private static Engine.Storage.IPreferenceStore? Prefs => World.Current?.Prefs;

    private static int Clamp(long v) => (int)Math.Clamp(v, 0L, int.MaxValue);
}
