namespace Stiletto.Engine.Animation;

/// <summary>A move from one state (or from any state) to another when its conditions hold.</summary>
public sealed class ControllerTransition
{
    internal ControllerTransition(string? from, string to, TransitionCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }

    /// <summary>The target state.</summary>
    public string To { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions { get; }

    /// <summary>Whether the transition waits for the source clip to reach <see cref="ExitPoint"/>.</summary>
    public bool WaitsForExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1 = the end of its clip) from which the transition may fire.</summary>
    public float ExitPoint { get; private set; } = 1f;

    /// <summary>Seconds over which the source pose blends into the target's.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether an any-state transition may re-enter the state it leads to.</summary>
    public bool MayRestart { get; private set; }

    internal int ToIndex { get; set; }

    internal int[] ParameterIndices { get; set; } = [];

    /// <summary>Fires only once the source state has played to a normalized time (1 = its clip's end).</summary>
    public ControllerTransition WithExitTime(float normalizedTime = 1f)
    {
        WaitsForExitTime = true;
        ExitPoint = MathF.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Blends into the target over a number of seconds.</summary>
    public ControllerTransition WithFade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Lets an any-state transition restart the state it leads to.</summary>
    public ControllerTransition AllowRestart()
    {
        MayRestart = true;
        return this;
    }
}
