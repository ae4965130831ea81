using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Testing;

namespace Stiletto.Bench;

/// <summary>One frame of a level with a growing crowd of patrolling guards: the cost should grow in step with the count.</summary>
[MemoryDiagnoser]
public class GuardsBench
{
    private HeadlessHost _host = null!;

    [Params(10, 50, 100, 200, 400)]
    public int Guards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = LevelFixtures.Start(LevelFixtures.Crowd(Guards), seed: 3);
        _host.Seconds(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frames();
}
