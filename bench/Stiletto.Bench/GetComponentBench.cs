/*
 * Builds one object carrying four UI components in a headless world, then times single
 * GetComponent calls on it, so the measurements differ only in the type asked for.
 */
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.UI;

namespace Stiletto.Bench;

/// <summary>Component look-ups on a button-like object, as the UI tree walk makes them: found, by base type, by interface, and missing.</summary>
[MemoryDiagnoser]
public class GetComponentBench
{
    private SceneObject _button = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Bench", s =>
            {
                var o = s.CreateObject("Button");
                o.AddComponent<UiRect>();
                o.AddComponent<UiImage>();
                o.AddComponent<UiButton>();
                o.AddComponent<UiLabel>();
            }),
        });
        host.Frames();
        // Looked up once, after a frame has run with the scene registered, so finding the object
        // by name stays out of the timings.
        _button = host.World.FindObject("Button")!;
    }

    [Benchmark]
    public UiButton? Sealed() => _button.GetComponent<UiButton>();

    [Benchmark]
    public UiGraphic? BaseType() => _button.GetComponent<UiGraphic>();

    [Benchmark]
    public IFadeable? Interface() => _button.GetComponent<IFadeable>();

    /// <summary>
    /// Setup adds no AudioSource, so this times a search that ends without a match.
    /// </summary>
    [Benchmark]
    public AudioSource? Missing() => _button.GetComponent<AudioSource>();
}
