using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;

namespace Stiletto.Testing;

/// <summary>What a player sees of coin flights and the chest room.</summary>
public static class CoinFlights
{
    /// <summary>Coins of a flight still on screen (the templates stay hidden and do not count).</summary>
    public static int InFlight(this HeadlessHost host) =>
        host.World.FindAll<UiImage>().Count(i => i.Name == "FlyingCoin" && i.IsAlive);
}
