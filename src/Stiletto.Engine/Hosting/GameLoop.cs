using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;

namespace Stiletto.Engine.Hosting;

/// <summary>Draws a frame of the world (the desktop window); the headless host has none.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene and UI as they stand.</summary>
    void Render(World world);
}

/// <summary>The one game loop both hosts run: the frame in its fixed order.</summary>
public sealed class GameLoop
{
    private readonly World _world;
    private readonly IInputSource? _input;
    private readonly IFrameRenderer? _renderer;

    /// <summary>Creates a loop over a world with an input source and an optional renderer.</summary>
    public GameLoop(World world, IInputSource? input, IFrameRenderer? renderer)
    {
        _world = world;
        _input = input;
        _renderer = renderer;
    }

    /// <summary>Most physics steps one frame may run; a longer frame drops the rest.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Runs one frame of the given unscaled duration in seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var w = _world;
        var lifecycle = w.Lifecycle;

        // 1. A scene load asked for last frame.
        w.Scenes.ApplyPending();

        w.Time.BeginFrame(unscaledDelta);

        // 2. Fixed physics steps on scaled time.
        var steps = 0;
        while (w.Time.NextFixedStepDue && steps < MaxFixedStepsPerFrame)
        {
            w.Time.EnterFixedStep();
            lifecycle.RunPendingStarts();
            lifecycle.TickAll(TickKind.Physics);
            w.RunFixedSystems(GameClock.FixedStep);
            w.Time.ExitFixedStep();
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame)
        {
            w.Time.DropFixedBacklog();
        }

        // 3. Input.
        w.Input.BeginFrame();
        _input?.Poll(w.Input);
        w.RunInputSystems();

        // 4. Starts, then frame ticks.
        lifecycle.RunPendingStarts();
        lifecycle.TickAll(TickKind.Frame);

        // 5. Timed tasks and delayed calls.
        w.Scheduler.RunFrame();

        // 6. Animation and tweens.
        w.RunFrameSystems(w.Time.DeltaTime, w.Time.UnscaledDeltaTime);

        // 7. Late ticks.
        lifecycle.TickAll(TickKind.Late);

        // 8. Drawing.
        _renderer?.Render(w);

        // 9. End-of-frame waits.
        w.Scheduler.RunEndOfFrame();

        // 10. Due destruction.
        w.ProcessDestroyQueue();
    }
}
