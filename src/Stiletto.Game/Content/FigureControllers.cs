using Stiletto.Engine.Animation;
using static Stiletto.Engine.Animation.TransitionCondition;

namespace Stiletto.Game.Content;

/// <summary>
/// Controllers for the game's figures, built on <see cref="FigureClips"/>. Each call builds a new controller;
/// share one among all figures of a kind.
/// </summary>
public static class FigureControllers
{
    /// <summary>Float: how fast the figure moves; it walks above <see cref="WalkThreshold"/>.</summary>
    public const string PlayerVelocity = "playerVelocity";

    /// <summary>Trigger: the assassin's stab.</summary>
    public const string StabTrigger = "stab";

    /// <summary>Trigger: a guard's shot.</summary>
    public const string ShootTrigger = "shoot";

    /// <summary>Trigger: a hit was taken.</summary>
    public const string GetShotTrigger = "getShot";

    /// <summary>Bool: the guard is dead and stays down.</summary>
    public const string DeadBool = "dead";

    /// <summary>Trigger: starts the camera shake.</summary>
    public const string CameraShakeTrigger = "CameraShakeTrigger";

    /// <summary>State of a guard's first shot, raising the arm.</summary>
    public const string ShootState = "Shoot";

    /// <summary>State of a guard's next shot with the arm already raised.</summary>
    public const string ShootAgainState = "ShootAgain";

    /// <summary>Speed above which a figure walks.</summary>
    public const float WalkThreshold = 0.1f;

    /// <summary>
    /// The assassin: idles or walks by "playerVelocity", plays the stab once on "stab" (calling the hit events at
    /// its two hit moments) and returns, flinches on "getShot". A hit taken during a stab does not cut it.
    /// </summary>
    public static AnimatorController Assassin(IReadOnlyList<string>? stabEvents = null)
    {
        var c = Figure("Assassin");
        c.AddTrigger(StabTrigger);
        c.AddState("Stab", FigureClips.Stab([.. stabEvents ?? []]));
        foreach (var from in new[] { "Idle", "Walk", "HitReaction" })
        {
            c.AddTransition(from, "Stab", Trigger(StabTrigger)).WithFade(0.06f);
        }
        c.AddTransition("Stab", "Idle").WithExitTime().WithFade(0.2f);
        AddHitReaction(c, "Idle", "Walk");
        return c;
    }

    /// <summary>
    /// A guard: idles or walks by "playerVelocity"; on "shoot" raises the arm and fires (the event at the shot
    /// moment). While "shoot" keeps being set the guard fires again once per <see cref="FigureClips.ShotLength"/>;
    /// a reset trigger lets the started shot finish. Flinches on "getShot"; "dead" drops it for good.
    /// </summary>
    public static AnimatorController Guard(string? shootEvent = null)
    {
        var c = Figure("Guard");
        c.AddTrigger(ShootTrigger);
        c.AddBool(DeadBool);
        c.AddState(ShootState, FigureClips.Shoot(shootEvent));
        c.AddState(ShootAgainState, FigureClips.Shoot(shootEvent, fromAim: true));
        c.AddState("Death", FigureClips.Death);
        c.AddTransitionFromAny("Death", Bool(DeadBool, true)).WithFade(0.1f);
        foreach (var from in new[] { "Idle", "Walk" })
        {
            c.AddTransition(from, "Shoot", Trigger(ShootTrigger)).WithFade(0.08f);
        }
        foreach (var from in new[] { "Shoot", "ShootAgain" })
        {
            // Tried first: a guard still seeing its target goes straight into the next shot.
            c.AddTransition(from, "ShootAgain", Trigger(ShootTrigger)).WithExitTime().WithFade(0.04f);
            c.AddTransition(from, "Idle").WithExitTime().WithFade(0.25f);
        }
        AddHitReaction(c, "Idle", "Walk", "Shoot", "ShootAgain");
        return c;
    }

    /// <summary>A figure that falls on its back as soon as it is enabled and stays down (for stand-ins of the fallen).</summary>
    public static AnimatorController Fallen()
    {
        var c = new AnimatorController("Fallen") { Parts = FigureRig.Parts };
        c.AddState("Death", FigureClips.Death);
        return c;
    }

    /// <summary>A short positional shake of the object on "CameraShakeTrigger"; a new trigger restarts it.</summary>
    public static AnimatorController CameraShake()
    {
        var c = new AnimatorController("CameraShake");
        c.AddTrigger(CameraShakeTrigger);
        c.AddState("Still", null);
        c.AddState("Shake", FigureClips.CameraShake);
        c.AddTransitionFromAny("Shake", Trigger(CameraShakeTrigger)).AllowRestart();
        c.AddTransition("Shake", "Still").WithExitTime();
        return c;
    }

    // Idle and walk by speed; the walk's stride rate follows the speed too.
    private static AnimatorController Figure(string name)
    {
        var c = new AnimatorController(name) { Parts = FigureRig.Parts };
        c.AddFloat(PlayerVelocity);
        c.AddTrigger(GetShotTrigger);
        c.AddState("Idle", FigureClips.Idle);
        var walk = c.AddState("Walk", FigureClips.Walk);
        walk.RateParameter = PlayerVelocity;
        walk.RateParameterScale = 0.55f;
        walk.MinParameterRate = 0.6f;
        walk.MaxParameterRate = 2.5f;
        c.AddState("HitReaction", FigureClips.HitReaction);
        c.AddTransition("Idle", "Walk", Greater(PlayerVelocity, WalkThreshold)).WithFade(0.15f);
        c.AddTransition("Walk", "Idle", Less(PlayerVelocity, WalkThreshold)).WithFade(0.15f);
        return c;
    }

    private static void AddHitReaction(AnimatorController c, params string[] from)
    {
        foreach (var f in from)
        {
            c.AddTransition(f, "HitReaction", Trigger(GetShotTrigger)).WithFade(0.05f);
        }
        c.AddTransition("HitReaction", "Idle").WithExitTime().WithFade(0.15f);
    }
}
