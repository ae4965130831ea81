namespace Stiletto.Engine.Animation;

/// <summary>Poses an animator's parts for a normalized time from 0 (clip start) to 1 (clip end).</summary>
public delegate void ClipSampler(Pose pose, float normalizedTime);
