namespace Stiletto.Engine.Scenes;

/// <summary>Something the world advances once per frame, after timed tasks and delayed calls.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first (animation before tweens).</summary>
    int Order { get; }

    /// <summary>Advances by this frame's scaled and unscaled durations.</summary>
    void Advance(float scaledDelta, float unscaledDelta);
}
