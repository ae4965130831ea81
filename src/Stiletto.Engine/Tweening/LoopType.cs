namespace Stiletto.Engine.Tweening;

/// <summary>How a looping tween starts each new loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward (ping-pong).</summary>
    Yoyo,
    /// <summary>Every loop continues from where the previous one ended, by the same change.</summary>
    Incremental,
}
