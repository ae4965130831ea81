using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tweening;

/// <summary>Tweens of transforms and fadeable widgets. The transform (or the widget) is the tween's target.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(TweenKind.Position, transform, new Vector4(to, 0), duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0), duration);

    /// <summary>Scales the local scale to a value.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tween.ForTransform(TweenKind.Scale, transform, new Vector4(to, 0), duration);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Punches the local scale by an offset and springs back to where it was: <paramref name="vibrato"/>
    /// oscillations per second (at least one), swings past the start scaled by <paramref name="elasticity"/> (0..1).
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.ForPunch(transform, punch, duration, vibrato, elasticity);

    /// <summary>Turns to a world rotation given as Euler angles in degrees, the short way round.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(MathUtil.FromEuler(eulerDegrees), duration);

    /// <summary>Turns to a world rotation, the short way round.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Tween.ForTransform(TweenKind.Rotation, transform, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Fades the opacity to a value.</summary>
    public static Tween TweenFade(this IFadeable fadeable, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadeable);
        return Tween.ForFade(fadeable, to, duration);
    }

    /// <summary>Kills every tween of the transform; returns how many were running.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.SceneObject.World.GetSystem<TweenRunner>()?.Kill(transform, complete) ?? 0;

    /// <summary>Kills every tween of the widget; returns how many were running.</summary>
    public static int KillTweens(this IFadeable fadeable, bool complete = false) =>
        (fadeable is Component c ? c.World : World.Current)?.GetSystem<TweenRunner>()?.Kill(fadeable, complete) ?? 0;
}
