namespace Stiletto.Engine.Timing;

/// <summary>What a timed task waits for before it resumes.</summary>
public enum WaitKind
{
    /// <summary>The next frame.</summary>
    NextFrame,
    /// <summary>The end of this frame, after drawing.</summary>
    EndOfFrame,
    /// <summary>A number of scaled seconds.</summary>
    Seconds,
    /// <summary>A number of unscaled seconds.</summary>
    RealSeconds,
    /// <summary>A condition checked every frame.</summary>
    Until,
    /// <summary>Another timed task to finish.</summary>
    Task,
}
