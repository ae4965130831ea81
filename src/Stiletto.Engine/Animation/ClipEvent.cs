namespace Stiletto.Engine.Animation;

/// <summary>An operation called by name on the animated object's behaviours when a clip's time passes <see cref="Time"/>.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Operation">Name of a parameterless operation of the object's behaviours.</param>
public readonly record struct ClipEvent(float Time, string Operation);
