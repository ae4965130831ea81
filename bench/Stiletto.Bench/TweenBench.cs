/*
 * Measures whole headless frames under two loads, endless tweens and animated figures. Each class
 * registers an empty scene, runs a frame, then fills the world by hand in its setup, so the
 * benchmark method only steps frames. The world is kept between calls, so each measured frame
 * continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Tweening;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;

namespace Stiletto.Bench;

/// <summary>One frame with many endless tweens running: the cost of the runner and its allocations.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(100, 1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Install = w => w.Scenes.Register("S", _ => { }) });
        _host.Frames();
        var world = _host.World;
        for (var i = 0; i < Tweens; i++)
        {
            var t = world.CreateObject("t" + i).Transform;
            // Deals the three tween kinds out in turn: 100 tweens give 34 moves, 33 scales and 33
            // punches. Loop count -1 keeps them running; a finite count would let the load drain
            // away during the measurement.
            switch (i % 3)
            {
                case 0: t.TweenLocalMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic); break;
                case 1: t.TweenScale(1.2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InBounce); break;
                default: t.TweenPunchScale(new Vector3(0.1f), 1f, 1).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
    }

    [Benchmark]
    public void Frame() => _host.Frames();
}

/// <summary>One frame with many figures walking and idling: the cost of the animators and their allocations.</summary>
[MemoryDiagnoser]
public class FigureAnimationBench
{
    private HeadlessHost _host = null!;

    [Params(20, 200)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Install = w => w.Scenes.Register("S", _ => { }) });
        _host.Frames();
        var world = _host.World;
        // One controller instance is shared by all the figures.
        var controller = FigureControllers.Guard(nameof(Opponent.ShowFire));
        for (var i = 0; i < Figures; i++)
        {
            var root = world.CreateObject("guard" + i);
            var hips = root.CreateChild(FigureRig.Hips);
            var body = hips.CreateChild(FigureRig.Body);
            body.CreateChild(FigureRig.Head);
            body.CreateChild(FigureRig.ArmL);
            body.CreateChild(FigureRig.ArmR).CreateChild(FigureRig.Hand);
            root.CreateChild(FigureRig.LegL);
            root.CreateChild(FigureRig.LegR);
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            // Even-numbered figures get velocity 2 and odd ones 0, so 20 figures split into 10 and
            // 10.
            a.SetFloat(FigureControllers.PlayerVelocity, i % 2 == 0 ? 2f : 0f);
        }
        // Runs ten frames with the figures in place, so their first updates are not in the
        // measurement.
        _host.Frames(10);
    }

    [Benchmark]
    public void Frame() => _host.Frames();
}
