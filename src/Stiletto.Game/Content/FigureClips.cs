using System.Numerics;
using Stiletto.Engine.Animation;
using static Stiletto.Game.Content.FigureRig;

namespace Stiletto.Game.Content;

/// <summary>
/// Procedural clips for figures rigged by <see cref="FigureRig"/>. Motions are deliberately large: they have to
/// read from a camera a dozen units away.
/// </summary>
public static class FigureClips
{
    /// <summary>Where the two hit moments of <see cref="Stab"/> fall, as fractions of the clip.</summary>
    public static IReadOnlyList<float> StabHitMoments { get; } = [0.4f, 0.7f];

    /// <summary>Where the hit moment of <see cref="Shoot"/> falls, as a fraction of the clip.</summary>
    public const float ShotMoment = 0.4f;

    /// <summary>Length of one shot in seconds; a guard that keeps seeing its target fires at this interval.</summary>
    public const float ShotLength = 0.8f;

    private const float TwoPi = 2f * MathF.PI;

    private static readonly Curve Flinch = new((0f, 0f), (0.25f, 1f), (1f, 0f));
    private static readonly Curve Fall = new((0f, 0f), (0.2f, 0.12f), (0.72f, 1.04f), (0.84f, 0.94f), (1f, 1f));

    // Stab: wind up, thrust, pull back, thrust again, recover.
    private static readonly Curve StabArm = new((0f, 0f), (0.2f, 40f), (0.36f, -105f), (0.46f, -95f), (0.56f, -35f), (0.66f, -110f), (0.78f, -95f), (1f, 0f));
    private static readonly Curve StabTwist = new((0f, 0f), (0.2f, 22f), (0.36f, -25f), (0.5f, -10f), (0.56f, 12f), (0.66f, -28f), (0.8f, -15f), (1f, 0f));
    private static readonly Curve StabLunge = new((0f, 0f), (0.2f, -0.05f), (0.36f, 1f), (0.5f, 0.6f), (0.56f, 0.3f), (0.66f, 1f), (0.8f, 0.8f), (1f, 0f));

    // Shoot: raise the arm level, hold, kick on the shot, settle, hold aimed.
    private static readonly Curve ShootArm = new((0f, 0f), (0.22f, -90f), (0.4f, -90f), (0.45f, -115f), (0.62f, -90f), (1f, -90f));
    private static readonly Curve HeldArm = new((0f, -90f), (0.4f, -90f), (0.45f, -115f), (0.62f, -90f), (1f, -90f));
    private static readonly Curve Raise = new((0f, 0f), (0.22f, 1f), (1f, 1f));
    private static readonly Curve Recoil = new((0f, 0f), (0.4f, 0f), (0.45f, 1f), (0.65f, 0f), (1f, 0f));

    /// <summary>Standing still, breathing (loops every 2.4 s).</summary>
    public static AnimationClip Idle { get; } = new("Idle", 2.4f, loop: true, static (pose, t) =>
    {
        var b = MathF.Sin(TwoPi * t);
        pose.Move(Body, new Vector3(0f, 0.015f * b, 0f));
        pose.Rotate(Body, 1.5f * b, 0f, 0f);
        pose.Rotate(Head, -2f * b, 0f, 0f);
        pose.Rotate(ArmL, 0f, 0f, -4f - 2f * b);
        pose.Rotate(ArmR, 0f, 0f, 4f + 2f * b);
    });

    /// <summary>One stride cycle of legs and arms swinging (loops every second; the state sets the rate).</summary>
    public static AnimationClip Walk { get; } = new("Walk", 1f, loop: true, static (pose, t) =>
    {
        var s = MathF.Sin(TwoPi * t);
        pose.Rotate(LegL, -35f * s, 0f, 0f);
        pose.Rotate(LegR, 35f * s, 0f, 0f);
        pose.Rotate(ArmL, 40f * s, 0f, -6f);
        pose.Rotate(ArmR, -40f * s, 0f, 6f);
        pose.Move(Hips, new Vector3(0f, 0.05f * MathF.Abs(MathF.Cos(TwoPi * t)), 0f));
        pose.Rotate(Body, 6f, 10f * s, 0f);
        pose.Rotate(Head, -4f, -8f * s, 0f);
    });

    /// <summary>A short flinch backwards (0.45 s).</summary>
    public static AnimationClip HitReaction { get; } = new("HitReaction", 0.45f, loop: false, static (pose, t) =>
    {
        var k = Flinch.Evaluate(t);
        pose.Rotate(Body, -20f * k, 0f, 0f);
        pose.Rotate(Head, -25f * k, 0f, 0f);
        pose.Rotate(ArmL, -25f * k, 0f, -35f * k);
        pose.Rotate(ArmR, -25f * k, 0f, 35f * k);
        pose.Move(Hips, new Vector3(0f, -0.05f * k, -0.1f * k));
    });

    /// <summary>Falling on the back and staying down (1.1 s); turns the whole figure about its feet.</summary>
    public static AnimationClip Death { get; } = new("Death", 1.1f, loop: false, static (pose, t) =>
    {
        var fall = Fall.Evaluate(t);
        pose.RotateRoot(-90f * fall, 0f, 0f);
        pose.MoveRoot(new Vector3(0f, 0.12f * MathF.Min(1f, fall), 0f));
        var spread = MathF.Min(1f, t * 2f);
        pose.Rotate(ArmL, -30f * spread, 0f, -60f * spread);
        pose.Rotate(ArmR, -30f * spread, 0f, 60f * spread);
        pose.Rotate(Head, 20f * spread, 0f, 0f);
        pose.Rotate(LegL, -15f * spread, 0f, -8f * spread);
        pose.Rotate(LegR, 5f * spread, 0f, 8f * spread);
    });

    /// <summary>
    /// A quick forward thrust of the right arm, twice (0.9 s). Up to two operation names are called at the hit
    /// moments (40% and 70% of the clip), in order.
    /// </summary>
    public static AnimationClip Stab(params string[] hitEvents)
    {
        ArgumentNullException.ThrowIfNull(hitEvents);
        if (hitEvents.Length > StabHitMoments.Count)
        {
            throw new ArgumentException($"A stab has {StabHitMoments.Count} hit moments; {hitEvents.Length} events were given.", nameof(hitEvents));
        }
        var clip = new AnimationClip("Stab", 0.9f, loop: false, static (pose, t) =>
        {
            var lunge = StabLunge.Evaluate(t);
            pose.Rotate(ArmR, StabArm.Evaluate(t), -12f * MathF.Max(0f, lunge), 8f);
            pose.Rotate(Hand, -25f * MathF.Max(0f, lunge), 0f, 0f);
            pose.Rotate(ArmL, 30f * MathF.Max(0f, lunge), 0f, -15f);
            pose.Rotate(Body, 14f * lunge, StabTwist.Evaluate(t), 0f);
            pose.Move(Hips, new Vector3(0f, -0.06f * MathF.Max(0f, lunge), 0.18f * lunge));
            pose.Rotate(LegL, -28f * MathF.Max(0f, lunge), 0f, 0f);
            pose.Rotate(LegR, 22f * MathF.Max(0f, lunge), 0f, 0f);
        });
        for (var i = 0; i < hitEvents.Length; i++)
        {
            clip.AddEvent(StabHitMoments[i] * clip.Length, hitEvents[i]);
        }
        return clip;
    }

    /// <summary>
    /// Raising the right arm level, a shot with recoil at 40%, then holding aim (0.8 s). With
    /// <paramref name="fromAim"/> the arm is already raised (a repeated shot).
    /// </summary>
    public static AnimationClip Shoot(string? hitEvent, bool fromAim = false)
    {
        var clip = fromAim
            ? new AnimationClip("ShootAgain", ShotLength, loop: false, static (pose, t) => PoseShot(pose, t, HeldArm.Evaluate(t), 1f))
            : new AnimationClip("Shoot", ShotLength, loop: false, static (pose, t) => PoseShot(pose, t, ShootArm.Evaluate(t), Raise.Evaluate(t)));
        if (!string.IsNullOrEmpty(hitEvent))
        {
            clip.AddEvent(ShotMoment * ShotLength, hitEvent);
        }
        return clip;
    }

    /// <summary>A positional shake of the object itself that dies away (0.4 s).</summary>
    public static AnimationClip CameraShake { get; } = new("CameraShake", 0.4f, loop: false, static (pose, t) =>
    {
        var a = 0.3f * (1f - t);
        pose.MoveRoot(new Vector3(a * MathF.Sin(TwoPi * 9f * t), 0.8f * a * MathF.Sin(TwoPi * 7f * t + 1f), 0.4f * a * MathF.Sin(TwoPi * 5f * t + 2f)));
    });

    private static void PoseShot(Pose pose, float t, float arm, float raise)
    {
        var kick = Recoil.Evaluate(t);
        pose.Rotate(ArmR, arm, -6f * raise, 0f);
        pose.Rotate(ArmL, -70f * raise, 28f * raise, 0f);
        pose.Rotate(Body, -7f * kick, -12f * raise, 0f);
        pose.Rotate(Head, 6f * raise, 0f, 0f);
        pose.Move(Hips, new Vector3(0f, 0f, -0.06f * kick));
    }
}
