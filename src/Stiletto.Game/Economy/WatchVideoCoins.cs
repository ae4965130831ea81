using Stiletto.Engine.Scenes;
using Stiletto.Game.Services;

namespace Stiletto.Game.Economy;

/// <summary>The video-coins panel: pays reward code 1 with a coin flight, and the page's other coin flights.</summary>
public sealed class WatchVideoCoins : Behaviour
{
    // Set by the page's builder.
    internal SceneObject? coinRef;
    public Transform? genPoint;
    public Transform? destinPoint;
    public int CoinsToAdd = 1000;

    private readonly DuePayments _due = new();

    /// <summary>The panel's video button: asks for a code-1 video, or pays at once when no broker is there.</summary>
    public void WatchVideoToGetCoins()
    {
        if (!AdManager.ShowRewardedFor(1))
        {
            CollectCoinAnimation();
        }
    }

    /// <summary>Pays reward code 1: ten coins fly from the source to the target, the coins follow 2 s later.</summary>
    public void CollectCoinAnimation() => FlyAndPay(CoinsToAdd, genPoint, CoinFlightStyle.Panel);

    /// <summary>The wide flight with its fixed payment of 1000.</summary>
    public void NotifCoinAnimation() => FlyAndPay(1000, genPoint, CoinFlightStyle.Notice);

    /// <summary>Pays an amount with the panel's flight from another source, as the level reward does.</summary>
    public void PayWithFlight(int coins, Transform? from) => FlyAndPay(coins, from, CoinFlightStyle.Panel);

    private void FlyAndPay(int coins, Transform? from, CoinFlightStyle style)
    {
        if (coinRef is not null && from is not null && destinPoint is not null)
        {
            CoinFlight.Fly(coinRef, from.Position, destinPoint.Position, style);
        }
        // Saved now; the counters show the coins as they land, 2 s on.
        var held = _due.Pay(coins);
        if (!IsActiveAndEnabled)
        {
            // A reward arriving for a closed page has no flight to wait for.
            _due.Land(held);
            return;
        }
        StartTask(_due.LandAfter(2f, held));
    }

    // Leaving the page before the coins land shows them at once.
    protected override void OnDisabled() => _due.LandAll();
}
