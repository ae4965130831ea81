using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Level;

namespace Stiletto.Game.Economy;

/// <summary>The coin wallet: one class-wide total, mirrored in the preference store at every change.</summary>
public sealed class StoreManager : Behaviour
{
    public delegate void CoinsUpdateStatus();

    public static int totalCoins;
    public static event CoinsUpdateStatus? coinsUpdatedEvent;

    // Coins already saved that the counters do not show yet: they land with their coin flight.
    private static int landing;

    internal static int Listeners => coinsUpdatedEvent?.GetInvocationList().Length ?? 0;

    /// <summary>Coins saved and still flying in to the counters.</summary>
    internal static int Landing => landing;

    internal static void ResetStatics()
    {
        totalCoins = 0;
        landing = 0;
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

    /// <summary>What a counter shows: the total less the coins still flying in.</summary>
    public static int ShownCoins() => Math.Max(0, GetCoins() - landing);

    public static void AddCoins(int _coins, bool toastEnable)
    {
        _ = toastEnable;
        Add(_coins, null, held: false);
    }

    /// <summary>
    /// Saves the coins at once, with <paramref name="with"/> in the same write when given, and keeps them off
    /// the counters until <see cref="Land"/>: the flight shows them arriving, the store never waits for it.
    /// </summary>
    /// <returns>The coins held back from the counters (less than asked when the total met its cap).</returns>
    internal static int AddCoinsLanding(int coins, PreferenceBatch? with = null) => Add(coins, with, held: true);

    /// <summary>Shows coins held back by <see cref="AddCoinsLanding"/> on the counters.</summary>
    internal static void Land(int held)
    {
        if (held <= 0)
        {
            return;
        }
        landing = Math.Max(0, landing - held);
        coinsUpdatedEvent?.Invoke();
    }

    /// <summary>
    /// Subtracts from the cached total without rereading the preferences, so call GetCoins first,
    /// as BuyUpgrade does.
    /// </summary>
    public static void DeductCoins(int coins)
    {
        totalCoins = Clamp((long)totalCoins - coins);
        Prefs?.SetInt(GameEnums.totalCoins, totalCoins);
        coinsUpdatedEvent?.Invoke();
    }

    /// <summary>
    /// Pays <paramref name="price"/> and writes <paramref name="with"/> in one step: the store takes both or
    /// neither. False, with nothing changed, when the wallet is short or the store refused.
    /// </summary>
    internal static bool Spend(int price, PreferenceBatch with)
    {
        if (Prefs is not { } prefs || GetCoins() < price)
        {
            return false;
        }
        var after = Clamp((long)totalCoins - price);
        if (!prefs.Apply(WithTotal(after, with)))
        {
            return false;
        }
        totalCoins = after;
        coinsUpdatedEvent?.Invoke();
        return true;
    }

    private static int Add(int coins, PreferenceBatch? with, bool held)
    {
        var before = GetCoins();
        totalCoins = Clamp((long)before + coins);
        if (Prefs is { } prefs)
        {
            _ = with is null ? prefs.SetInt(GameEnums.totalCoins, totalCoins) : prefs.Apply(WithTotal(totalCoins, with));
        }
        var shownLater = held ? Math.Max(0, totalCoins - before) : 0;
        landing += shownLater;
        coinsUpdatedEvent?.Invoke();
        World.Current?.Log.Info("-->> AddCoins " + coins);
        return shownLater;
    }

    private static PreferenceBatch WithTotal(int total, PreferenceBatch with)
    {
        var batch = new PreferenceBatch().SetInt(GameEnums.totalCoins, total);
        foreach (var write in with.Writes)
        {
            batch.Add(write);
        }
        return batch;
    }

    private static IPreferenceStore? Prefs => World.Current?.Prefs;

    /// <summary>
    /// Takes a long so that a sum past int.MaxValue stops there instead of wrapping; 500 less 2000
    /// gives 0.
    /// </summary>
    private static int Clamp(long v) => (int)Math.Clamp(v, 0L, int.MaxValue);
}
