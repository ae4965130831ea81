namespace Stiletto.Engine.Audio;

/// <summary>What happened to a source.</summary>
public enum AudioEventKind
{
    /// <summary>The source's clip started.</summary>
    Started,
    /// <summary>A one-shot started over the source.</summary>
    OneShot,
    /// <summary>A clip or one-shot was stopped before its end.</summary>
    Stopped,
    /// <summary>A clip or one-shot reached its end.</summary>
    Ended,
}
