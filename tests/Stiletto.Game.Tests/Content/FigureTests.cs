/*
 * Tests the figure clips and controllers on bare scene objects, without the game's own actors.
 * Figure builds the named parts, Rig adds a recording Actor and an Animator, and the headless host
 * steps time. Animation events reach the Actor's methods, which note the world time, so a test can
 * check both the pose and the moment of each hit. Rest rotations are read before a motion starts
 * and serve as the zero for the angles measured later.
 */
using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Content;

public sealed class FigureTests
{
    // Stands in for the game's actors: records hit operations; a guard (Seeing not null) looks every physics step.
    private sealed class Actor : Behaviour
    {
        /// <summary>
        /// Holds the calls in the order they arrive, with world time in seconds, so tests can
        /// compare both order and spacing.
        /// </summary>
        public List<(string Op, float At)> Calls { get; } = [];
        public bool? Seeing;

        /// <summary>
        /// The controllers are given these method names as event strings, so renaming a method
        /// means changing the strings in the tests too.
        /// </summary>
        public void Stab() => Calls.Add(("Stab", World.Time.Time));
        public void ShowFire() => Calls.Add(("ShowFire", World.Time.Time));

        protected override void PhysicsTick()
        {
            if (Seeing is not { } seeing)
            {
                return;
            }
            var a = GetComponent<Animator>()!;
            // Cleared on every look before it may be set again, so a request left from an earlier
            // step cannot start another shot once Seeing turns false.
            a.ResetTrigger(FigureControllers.ShootTrigger);
            if (seeing)
            {
                a.SetTrigger(FigureControllers.ShootTrigger);
            }
        }
    }

    /// <summary>
    /// With no names in only, all parts are built; otherwise just those listed.
    /// </summary>
    private static SceneObject Figure(World world, string name, params string[] only)
    {
        var root = world.CreateObject(name);
        // A part left out returns its parent, so its children hang from the nearest part that
        // exists. With only Body and ArmR, the body sits directly under the root and the arm under
        // the body.
        SceneObject Part(SceneObject parent, string part, Vector3 at)
        {
            if (only.Length > 0 && !only.Contains(part))
            {
                return parent;
            }
            var p = parent.CreateChild(part);
            p.Transform.LocalPosition = at;
            return p;
        }
        var hips = Part(root, FigureRig.Hips, new Vector3(0, 0.9f, 0));
        var body = Part(hips, FigureRig.Body, new Vector3(0, 0.1f, 0));
        Part(body, FigureRig.Head, new Vector3(0, 0.7f, 0));
        Part(body, FigureRig.ArmL, new Vector3(-0.3f, 0.6f, 0));
        var arm = Part(body, FigureRig.ArmR, new Vector3(0.3f, 0.6f, 0));
        Part(arm, FigureRig.Hand, new Vector3(0, -0.6f, 0));
        // The legs hang from the root and not from the hips, so a turn of the hips or body does
        // not carry them.
        Part(root, FigureRig.LegL, new Vector3(-0.15f, 0.9f, 0));
        Part(root, FigureRig.LegR, new Vector3(0.15f, 0.9f, 0));
        return root;
    }

    /// <summary>
    /// Starts an empty scene with a step of 1/64 second, which a float holds exactly: 64 steps make
    /// one second with no rounding drift.
    /// </summary>
    private static (HeadlessHost Host, World World) NewHost()
    {
        var host = SceneHosts.Start(_ => { }, 1f / 64f);
        return (host, host.World);
    }

    /// <summary>
    /// Adds both components before any frame runs, because Actor's physics step expects to find an
    /// Animator on the same object.
    /// </summary>
    private static (Animator Animator, Actor Actor) Rig(SceneObject figure, AnimatorController controller)
    {
        var actor = figure.AddComponent<Actor>();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, actor);
    }

    /// <summary>
    /// The angle between two rotations, from 0 to 180. The absolute value is needed because q and
    /// -q are the same rotation, and the clamp because rounding can push the dot product past 1,
    /// where Acos gives NaN. A quarter turn has a dot of about 0.707, so 2 * 45 = 90.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    // The largest angle the part reaches from its rest rotation over the next frames.
    private static float WidestTurn(HeadlessHost host, Transform part, Quaternion rest, int frames)
    {
        // Sampled after every frame, since a swing that goes out and comes back would be missed by
        // looking only at the end.
        var widest = 0f;
        for (var i = 0; i < frames; i++)
        {
            host.Frames();
            widest = MathF.Max(widest, Degrees(rest, part.LocalRotation));
        }
        return widest;
    }

    /// <summary>
    /// Searches inactive objects too, so it also works on a switched-off template; a missing part
    /// makes First throw.
    /// </summary>
    private static Transform Part(SceneObject figure, string name) =>
        figure.Transform.SelfAndDescendants(includeInactive: true).First(t => t.SceneObject.Name == name);

    [Fact]
    public void The_assassin_stabs_once_with_two_hit_moments_and_a_thrust_that_reads_from_afar()
    {
        var (host, world) = NewHost();
        var fig = Figure(world, "assassin");
        var (animator, actor) = Rig(fig, FigureControllers.Assassin(stabEvents: ["Stab", "ShowFire"]));
        var arm = Part(fig, FigureRig.ArmR);
        var rest = arm.LocalRotation;
        host.Frames();

        animator.SetTrigger(FigureControllers.StabTrigger);
        var start = world.Time.Time;
        // 128 frames are two seconds, long enough for the whole stab and the return to Idle
        // checked below.
        var widest = WidestTurn(host, arm, rest, 128);

        Assert.Equal(["Stab", "ShowFire"], actor.Calls.ConvertAll(c => c.Op));
        // Each window is 0.03 seconds wide, just under two steps, which leaves room for the event
        // to fall on a step boundary.
        Assert.InRange(actor.Calls[0].At - start, 0.36f, 0.39f);
        Assert.InRange(actor.Calls[1].At - start, 0.63f, 0.66f);
        Assert.True(widest > 90f, $"the arm turned only {widest} degrees");
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(Degrees(rest, arm.LocalRotation) < 10f);
    }

    [Fact]
    public void A_walking_figure_swings_its_legs_and_comes_back_to_rest_when_it_stops()
    {
        var (host, world) = NewHost();
        var fig = Figure(world, "walker");
        var (animator, _) = Rig(fig, FigureControllers.Assassin());
        var leg = Part(fig, FigureRig.LegL);
        var rest = leg.LocalRotation;

        animator.SetFloat(FigureControllers.PlayerVelocity, 3f);
        var widest = WidestTurn(host, leg, rest, 64);
        Assert.Equal("Walk", animator.CurrentState);
        Assert.True(widest > 30f, $"the leg swung only {widest} degrees");

        // Small but not zero: the figure must count as standing at a speed this low, not only at
        // exactly 0.
        animator.SetFloat(FigureControllers.PlayerVelocity, 0.05f);
        host.Seconds(0.5f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(Degrees(rest, leg.LocalRotation) < 1f);
    }

    [Fact]
    public void A_guard_that_keeps_seeing_fires_once_per_shot_length_and_a_started_shot_is_not_cut()
    {
        var (host, world) = NewHost();
        var fig = Figure(world, "guard");
        var (_, actor) = Rig(fig, FigureControllers.Guard(shootEvent: "ShowFire"));
        actor.Seeing = true;
        host.Seconds(4f);

        var shots = actor.Calls.ConvertAll(c => c.At);
        // The first shot and four full intervals fit into the 4 seconds.
        Assert.Equal(5, shots.Count);
        for (var i = 1; i < shots.Count; i++)
        {
            // No gap may be shorter than the clip, which would mean a shot was restarted midway;
            // the extra 0.05 allows about three steps between one shot and the next.
            Assert.InRange(shots[i] - shots[i - 1], FigureClips.ShotLength, FigureClips.ShotLength + 0.05f);
        }

        // Stop seeing right after the next shot has started: it still fires, and no further one does.
        host.RunUntil(() => fig.GetComponent<Animator>()!.NormalizedTime is > 0.05f and < 0.2f);
        // The shot is between 5 and 20 percent through and has not fired yet, so the count must
        // rise from 5 to 6 and then stop.
        actor.Seeing = false;
        host.Seconds(3f);
        Assert.Equal(6, actor.Calls.Count);
        Assert.Equal("Idle", fig.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_dead_guard_falls_on_its_back_and_stays_down()
    {
        var (host, world) = NewHost();
        var fig = Figure(world, "guard");
        fig.Transform.Position = new Vector3(3, 0, 4);
        var (animator, actor) = Rig(fig, FigureControllers.Guard("ShowFire"));
        host.Frames();

        animator.SetTrigger(FigureControllers.GetShotTrigger);
        animator.SetBool(FigureControllers.DeadBool, true);
        // From here the Actor asks for a shot on every physics step, so the empty call list below
        // shows that a dead guard does not answer.
        actor.Seeing = true;
        host.Seconds(3f);

        Assert.Equal("Death", animator.CurrentState);
        Assert.Empty(actor.Calls);
        Assert.Equal(90f, Degrees(Quaternion.Identity, fig.Transform.Rotation), 0);
        // The 90 degrees above give only the size of the turn. An upright figure facing +Z has its
        // up axis at -Z when it lies on its back, and at +Z when it lies on its face.
        Assert.True(Vector3.Dot(fig.Transform.Up, -Vector3.UnitZ) > 0.99f, "fell forward or sideways");
        Assert.Equal(3f, fig.Transform.Position.X, 3);
    }

    [Fact]
    public void Missing_parts_are_skipped_and_copies_pose_their_own_parts()
    {
        var (host, world) = NewHost();
        var template = Figure(world, "template", FigureRig.Body, FigureRig.ArmR);
        // Switched off before it is rigged, so only the copies, which are switched on one by one,
        // play.
        template.SetActive(false);
        Rig(template, FigureControllers.Assassin(["Stab"]));
        var templateArm = Part(template, FigureRig.ArmR);
        var rest = templateArm.LocalRotation;

        var a = world.Instantiate(template);
        var b = world.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        // Only the first copy is triggered; the second and the template show whether its pose or
        // its event leaks to another figure.
        a.GetComponent<Animator>()!.SetTrigger(FigureControllers.StabTrigger);
        host.Seconds(0.35f);

        Assert.True(Degrees(rest, Part(a, FigureRig.ArmR).LocalRotation) > 45f);
        Assert.True(Degrees(rest, Part(b, FigureRig.ArmR).LocalRotation) < 10f);
        // Compared exactly, since nothing may have posed the template's arm at all.
        Assert.Equal(rest, templateArm.LocalRotation);
        host.Seconds(1f);
        Assert.Single(a.GetComponent<Actor>()!.Calls);
        Assert.Empty(b.GetComponent<Actor>()!.Calls);
    }

    [Fact]
    public void Parts_added_after_the_animator_are_found_before_the_first_pose()
    {
        var (host, world) = NewHost();
        var root = world.CreateObject("late");
        var (animator, _) = Rig(root, FigureControllers.Assassin());
        // The parts are built under a second object and then moved over, so the animator already
        // exists when they arrive, but no frame has run yet.
        var parts = Figure(world, "parts");
        // Copied to an array first, because SetParent changes the child list being walked.
        foreach (var child in parts.Transform.Children.ToArray())
        {
            child.SetParent(root.Transform, keepWorldPose: false);
        }
        var arm = Part(root, FigureRig.ArmR);
        var rest = arm.LocalRotation;

        animator.SetTrigger(FigureControllers.StabTrigger);
        host.Seconds(0.35f);
        Assert.True(Degrees(rest, arm.LocalRotation) > 45f);
    }

    [Fact]
    public void A_camera_shake_moves_the_object_and_leaves_it_where_other_movers_put_it()
    {
        var (host, world) = NewHost();
        var cam = world.CreateObject("camera");
        cam.Transform.Position = new Vector3(0, 12, -6);
        var animator = cam.AddComponent<Animator>();
        animator.Controller = FigureControllers.CameraShake();
        host.Frames();

        animator.SetTrigger(FigureControllers.CameraShakeTrigger);
        var widest = 0f;
        for (var i = 0; i < 64; i++)
        {
            // Something else drifts the camera meanwhile.
            cam.Transform.Position += new Vector3(0.01f, 0, 0);
            host.Frames();
            // Measured from where the drift alone would have put the camera, so only the shake
            // counts: after the first pass that is x 0.01, after the last 0.64.
            widest = MathF.Max(widest, Vector3.Distance(cam.Transform.Position, new Vector3(0.01f * (i + 1), 12, -6)));
        }
        Assert.True(widest > 0.1f, $"shook only {widest}");
        Assert.Equal("Still", animator.CurrentState);
        // With the shake over, its offset must be fully taken out while the drift of 64 * 0.01
        // stays; the small tolerance covers float rounding over the many additions.
        Assert.True(Vector3.Distance(new Vector3(0.64f, 12, -6), cam.Transform.Position) < 1e-4f);
    }
}
