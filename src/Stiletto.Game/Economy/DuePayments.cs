using Stiletto.Engine.Storage;
using Stiletto.Engine.Timing;

namespace Stiletto.Game.Economy;

/// <summary>
/// Coins a page has paid and is still flying in. They are saved the moment the page shows them; the counters
/// catch up when the flight lands, or at once when the page goes away first.
/// </summary>
public sealed class DuePayments
{
    private readonly List<int> _landing = [];

    /// <summary>Saves the coins now (with <paramref name="with"/> in the same write) and holds them off the counters.</summary>
    /// <returns>The amount held, to give to <see cref="LandAfter"/> or <see cref="Land"/>.</returns>
    public int Pay(int coins, PreferenceBatch? with = null)
    {
        var held = StoreManager.AddCoinsLanding(coins, with);
        _landing.Add(held);
        return held;
    }

    /// <summary>A timed task that waits scaled seconds, then shows the held coins.</summary>
    public IEnumerator<Wait> LandAfter(float seconds, int held)
    {
        yield return Wait.Seconds(seconds);
        Land(held);
    }

    /// <summary>Shows coins held by <see cref="Pay"/>, unless they were shown already.</summary>
    public void Land(int held)
    {
        if (_landing.Remove(held))
        {
            StoreManager.Land(held);
        }
    }

    /// <summary>Shows everything still flying; the owner calls it when it is hidden or destroyed.</summary>
    public void LandAll()
    {
        while (_landing.Count > 0)
        {
            var held = _landing[^1];
            _landing.RemoveAt(_landing.Count - 1);
            StoreManager.Land(held);
        }
    }
}
