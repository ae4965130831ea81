namespace Stiletto.Engine.Audio;

/// <summary>One start or stop: when (unscaled seconds), which source object, which clip, and whether it was muted then.</summary>
public readonly record struct AudioEvent(float Time, string Source, string Clip, AudioEventKind Kind, bool Muted);
