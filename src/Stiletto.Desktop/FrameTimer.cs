using System.Diagnostics;

namespace Stiletto.Desktop;

/// <summary>One frame's time, split into where it went, in milliseconds, and the managed bytes it allocated.</summary>
internal readonly record struct FrameSample(float Simulation, float Drawing, float Present, float Wait, long Allocated)
{
    /// <summary>Start of this frame to start of the next.</summary>
    public float Total => Simulation + Drawing + Present + Wait;

    /// <summary>The part the machine was busy (everything but the wait for the next frame's turn).</summary>
    public float Busy => Simulation + Drawing + Present;
}

/// <summary>
/// The window's clock: marks where each frame's time goes and paces frames to the target rate. Its
/// <see cref="Last"/> sample is what a frame-time display reads.
/// </summary>
internal sealed class FrameTimer
{
    private readonly long _period;
    private long _frameStart;
    private long _drawStart;
    private long _presentStart;
    private long _presentEnd;
    private long _deadline;
    private long _allocated;

    public FrameTimer(int targetFps)
    {
        _period = targetFps > 0 ? Stopwatch.Frequency / targetFps : 0;
        _frameStart = Stopwatch.GetTimestamp();
        _deadline = _frameStart + _period;
    }

    /// <summary>The frame finished last.</summary>
    public FrameSample Last { get; private set; }

    /// <summary>Seconds the frame just finished took from start to start, for the game's clock.</summary>
    public float LastSeconds => Last.Total / 1000f;

    /// <summary>Starts the first frame now (the time before it was start-up, not a frame).</summary>
    public void Restart()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _deadline = _frameStart + _period;
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public void DrawStarts() => _drawStart = Stopwatch.GetTimestamp();

    public void PresentStarts() => _presentStart = Stopwatch.GetTimestamp();

    public void PresentEnds() => _presentEnd = Stopwatch.GetTimestamp();

    /// <summary>Waits for the next frame's turn, then closes this frame's sample.</summary>
    public void EndFrame()
    {
        var simEnd = Stopwatch.GetTimestamp();
        if (_period > 0)
        {
            WaitUntil(_deadline);
        }
        var next = Stopwatch.GetTimestamp();
        // A frame that ran past its turn resets the schedule, so the next ones are not rushed to catch up.
        _deadline = next - _deadline > _period ? next + _period : _deadline + _period;
        // A frame without drawing (no renderer call) counts as all simulation.
        if (_presentEnd < _frameStart)
        {
            _drawStart = _presentStart = _presentEnd = simEnd;
        }
        var sim = (_drawStart - _frameStart) + (simEnd - _presentEnd);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Last = new FrameSample(Ms(sim), Ms(_presentStart - _drawStart), Ms(_presentEnd - _presentStart), Ms(next - simEnd), allocated - _allocated);
        _allocated = allocated;
        _frameStart = next;
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    // Sleep most of the way (the scheduler may overshoot by a millisecond or so), spin the rest.
    private static void WaitUntil(long deadline)
    {
        var twoMs = Stopwatch.Frequency / 500;
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                return;
            }
            if (left > twoMs)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.SpinWait(20);
            }
        }
    }
}
