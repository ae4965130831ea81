using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Game.Economy;
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Bench;

/// <summary>
/// Frames of a won level under its level-complete page, with and without coin flights running: a new
/// flight of ten coins every second keeps about thirty in the air, as a busy page would.
/// </summary>
[MemoryDiagnoser]
public class CoinFlightBench
{
    private HeadlessHost _host = null!;
    private WatchVideoCoins _panel = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []));
        _host.RunUntil(() => _host.IsShown("Lcomplete_Page"), 6f);
        _host.Seconds(3.5f);
        _panel = _host.World.FindFirst<WatchVideoCoins>()!;
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutFlights() => _host.Frames();

    [Benchmark]
    public void FrameWithFlights()
    {
        if (_frame++ % 60 == 0)
        {
            _panel.CollectCoinAnimation();
        }
        _host.Frames();
    }
}
