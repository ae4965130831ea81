using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Timing;

/// <summary>A running timed task.</summary>
public sealed class TimedTask
{
    internal TimedTask(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether it has neither finished nor been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Routine { get; }
    internal Wait Current;
    internal long YieldFrame;
    internal float ResumeAt;
    internal bool YieldedInEndOfFrame;

    /// <summary>Stops the task; it does not resume again.</summary>
    public void Stop() => IsRunning = false;
}
