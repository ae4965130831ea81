namespace Stiletto.Engine.Timing;

/// <summary>A wait yielded by a timed task.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, TimedTask? task)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = task;
    }

    /// <summary>What kind of wait.</summary>
    public WaitKind Kind { get; }

    /// <summary>Seconds to wait, for the timed kinds.</summary>
    public float Duration { get; }

    /// <summary>Condition for <see cref="WaitKind.Until"/>.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Task for <see cref="WaitKind.Task"/>.</summary>
    public TimedTask? Other { get; }

    /// <summary>Resume next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null, null);

    /// <summary>Resume at the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null, null);

    /// <summary>Resume after scaled seconds (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Resume after unscaled seconds.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume in the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null);

    /// <summary>Resume once another task has finished.</summary>
    public static Wait For(TimedTask task) => new(WaitKind.Task, 0f, null, task);
}
