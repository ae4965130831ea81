/*
 * Times a whole engine frame over a scene that fills itself when loaded. Setup registers that
 * scene and runs ten frames, so its first frames stay out of the measurement; each Spinner then
 * writes a new local position in every tick, which puts transform updates into the cost.
 */
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;

namespace Stiletto.Bench;

/// <summary>One frame of a scene with 1,000 ticking objects, and what it allocates.</summary>
[MemoryDiagnoser]
public class CoreBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Tick()
        {
            Angle += World.Time.DeltaTime;
            Transform.LocalPosition = new System.Numerics.Vector3(Angle, 0f, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Bench", s =>
            {
                for (var i = 0; i < 1000; i++)
                {
                    s.CreateObject("o" + i).AddComponent<Spinner>();
                }
            }),
        });
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Frames();
}
