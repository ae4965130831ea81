using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Timing;

/// <summary>A pending delayed or repeating call.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, string name, float due, float interval, Action action)
    {
        Owner = owner;
        Name = name;
        Due = due;
        Interval = interval;
        Action = action;
    }

    /// <summary>The behaviour the call belongs to.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name it can be cancelled by.</summary>
    public string Name { get; }

    /// <summary>Scaled time of the next call.</summary>
    public float Due { get; internal set; }

    /// <summary>Interval of a repeating call; negative for a single call.</summary>
    public float Interval { get; }

    /// <summary>Whether it still waits to be called.</summary>
    public bool IsPending { get; internal set; } = true;

    internal Action Action { get; }

    /// <summary>Cancels the call.</summary>
    public void Cancel() => IsPending = false;
}
