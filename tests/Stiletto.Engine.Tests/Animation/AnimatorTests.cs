/*
 * Checks the animator's observable rules by running small scenes in a headless host and reading
 * back state names, parameters, event calls and part positions. Most tests call Setup, which puts
 * a Listener and an Animator on one actor and starts the host, then set parameters and advance
 * time with Frames or Seconds. Expected counts follow from the clip lengths and event times in
 * TestController, so changing a number there means working through the tests that use it again.
 * Tests needing other clips or a child part build their own controller.
 */
using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Testing;
using static Stiletto.Engine.Animation.TransitionCondition;

namespace Stiletto.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Receives the animation events: an event named "A" ends up in the method A, so each event
    /// name used in a clip here needs a public method of that name.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<(string Op, float At)> Calls { get; } = [];

        /// <summary>
        /// Stamps the call with world time, which lets a test check when an event fired as well as
        /// its order.
        /// </summary>
        private void Note(string op) => Calls.Add((op, World.Time.Time));

        public void A() => Note("A");
        public void B() => Note("B");
        public void C() => Note("C");
        public void Hit() => Note("Hit");

        public List<string> Ops => Calls.ConvertAll(c => c.Op);
    }

    // Idle (looping, event "A" at 0.25 s of 1 s) -> "Act" on the trigger "go" (0.5 s, "Hit" at 0.2 s), back at its end;
    // "Run" while "speed" > 0.5; "Down" whenever the bool "down" is set.
    private static AnimatorController TestController()
    {
        var c = new AnimatorController("test");
        c.AddTrigger("go").AddFloat("speed").AddBool("down");
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true).AddEvent(0.25f, "A"));
        c.AddState("Act", new AnimationClip("act", 0.5f, loop: false).AddEvent(0.2f, "Hit"));
        c.AddState("Run", new AnimationClip("run", 1f, loop: true));
        // Has no clip, so the state has no length or events of its own and is left only when the
        // bool is cleared.
        c.AddState("Down", null);
        c.AddTransitionFromAny("Down", Bool("down", true));
        c.AddTransition("Down", "Idle", Bool("down", false));
        c.AddTransition("Idle", "Act", Trigger("go"));
        c.AddTransition("Act", "Idle").WithExitTime();
        c.AddTransition("Idle", "Run", Greater("speed", 0.5f));
        // Both speed comparisons are strict, so at exactly 0.5 neither transition applies and the
        // current state holds.
        c.AddTransition("Run", "Idle", Less("speed", 0.5f));
        return c;
    }

    /// <summary>
    /// Starts a host with one actor and returns its parts. Leaving the controller out gives a fresh
    /// TestController, so no test shares a graph with another.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Listener Listener) Setup(AnimatorController? controller = null)
    {
        var ctrl = controller ?? TestController();
        // A power-of-two frame keeps clip times exact.
        var host = SceneHosts.Start(s =>
        {
            var o = s.CreateObject("actor");
            o.AddComponent<Listener>();
            o.AddComponent<Animator>().Controller = ctrl;
        }, 1f / 64f);
        var obj = host.World.FindObject("actor")!;
        return (host, obj.GetComponent<Animator>()!, obj.GetComponent<Listener>()!);
    }

    [Fact]
    public void Events_fire_in_order_when_the_clip_time_passes_them_once_per_play()
    {
        // Events are added out of time order on purpose. The expected result sorts them by time,
        // and C stays ahead of B at 0.5 s because it was added first.
        var clip = new AnimationClip("c", 1f, loop: false)
            .AddEvent(0.5f, "C").AddEvent(0.25f, "A").AddEvent(0.5f, "B").AddEvent(1f, "Hit");
        var ctrl = new AnimatorController("one");
        ctrl.AddState("Play", clip);
        var (host, animator, listener) = Setup(ctrl);

        host.Seconds(3f);
        Assert.Equal(["A", "C", "B", "Hit"], listener.Ops);
        // Exact equality works because 0.25 s is 16 frames of 1/64 s, 0.5 s is 32 and 1 s is 64,
        // with no rounding.
        Assert.Equal([0.25f, 0.5f, 0.5f, 1f], listener.Calls.ConvertAll(c => c.At));

        // Every enable is a new play.
        animator.Enabled = false;
        animator.Enabled = true;
        host.Seconds(2f);
        Assert.Equal(["A", "C", "B", "Hit", "A", "C", "B", "Hit"], listener.Ops);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void A_looping_clip_fires_its_event_every_loop_at_the_animator_speed(float speed, bool frameLongerThanClip)
    {
        var (host, animator, listener) = Setup();
        animator.Speed = speed;
        if (frameLongerThanClip)
        {
            // One frame now spans several loops. The first covers 0 to 2.5 s and must fire at
            // 0.25, 1.25 and 2.25; the second, up to 5 s, fires at 3.25 and 4.25, which again
            // makes five.
            host.FrameTime = 2.5f;
        }
        host.Seconds(5f);
        Assert.Equal(5 * (int)speed, listener.Ops.Count(o => o == "A"));
    }

    [Fact]
    public void Nothing_advances_and_no_event_fires_while_the_time_scale_is_0_unless_on_unscaled_time()
    {
        var (host, animator, listener) = Setup();
        host.World.Time.TimeScale = 0f;
        animator.SetTrigger("go");
        host.Seconds(2f);
        Assert.Empty(listener.Calls);
        // The trigger was set but not acted on: with time stopped, transitions wait as well as
        // clips.
        Assert.Equal("Idle", animator.CurrentState);

        animator.Unscaled = true;
        host.Seconds(1f);
        // The pending trigger now starts Act: Hit comes 0.2 s in, Act ends at 0.5 s, and Idle
        // reaches its A about 0.75 s after the switch.
        Assert.Equal(["Hit", "A"], listener.Ops);

        animator.Unscaled = false;
        host.World.Time.TimeScale = 1f;
        host.Seconds(1f);
        // Idle was roughly 0.5 s into its loop, so one more second passes its event just once, at
        // 0.25 s of the next loop.
        Assert.Equal(["Hit", "A", "A"], listener.Ops);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (host, animator, listener) = Setup();
        animator.SetTrigger("go");
        // GetBool also reads triggers, and shows here that the trigger is still pending until a
        // frame runs.
        Assert.True(animator.GetBool("go"));
        host.Frames();
        Assert.Equal("Act", animator.CurrentState);
        Assert.False(animator.GetBool("go"));

        // Longer than Act's 0.5 s, so the exit-time transition has brought the actor back without
        // any parameter being set.
        host.Seconds(0.6f);
        Assert.Equal("Idle", animator.CurrentState);
        host.Seconds(2f);
        Assert.Equal(1, listener.Ops.Count(o => o == "Hit"));

        // A reset trigger fires nothing.
        animator.SetTrigger("go");
        animator.ResetTrigger("go");
        host.Seconds(1f);
        Assert.Equal(1, listener.Ops.Count(o => o == "Hit"));
    }

    [Fact]
    public void Bool_and_float_conditions_pick_the_state()
    {
        // The steps build on each other, since parameters keep their values. Speed 0.5 is not
        // above the threshold, 0.6 is; it then drops to 0 while Down holds, so that clearing the
        // bool settles in Idle instead of going on to Run.
        var (host, animator, _) = Setup();
        (Action Set, string State)[] steps =
        [
            (() => animator.SetFloat("speed", 0.5f), "Idle"),
            (() => animator.SetFloat("speed", 0.6f), "Run"),
            (() => animator.SetBool("down", true), "Down"),
            (() => animator.SetFloat("speed", 0f), "Down"),
            (() => animator.SetBool("down", false), "Idle"),
            (() => animator.SetFloat("speed", 3f), "Run"),
            (() => animator.SetFloat("speed", 0.4f), "Idle"),
        ];
        foreach (var (set, state) in steps)
        {
            set();
            host.Frames(2);
            Assert.Equal(state, animator.CurrentState);
        }
        Assert.Equal(0.4f, animator.GetFloat("speed"));
        Assert.False(animator.GetBool("down"));
    }

    [Fact]
    public void Copies_of_a_template_each_run_their_own_animator()
    {
        var (host, _, _) = Setup();
        var world = host.World;
        var template = world.CreateObject("template");
        // The template is switched off before its components are added, and each copy is switched
        // on explicitly below.
        template.SetActive(false);
        template.AddComponent<Listener>();
        template.AddComponent<Animator>().Controller = TestController();

        var first = world.Instantiate(template);
        var second = world.Instantiate(template);
        first.SetActive(true);
        second.SetActive(true);
        var a1 = first.GetComponent<Animator>()!;
        var a2 = second.GetComponent<Animator>()!;
        a1.SetTrigger("go");
        a1.SetFloat("speed", 2f);
        host.Frames();

        // Both of Idle's transitions qualify for the first copy, with the trigger set and speed at
        // 2; Act is expected, being the one added first.
        Assert.Equal("Act", a1.CurrentState);
        Assert.Equal("Idle", a2.CurrentState);
        Assert.Equal(0f, a2.GetFloat("speed"));
        Assert.Equal(0f, template.GetComponent<Animator>()!.GetFloat("speed"));
        host.Seconds(1f);
        Assert.Contains("Hit", first.GetComponent<Listener>()!.Ops);
        Assert.DoesNotContain("Hit", second.GetComponent<Listener>()!.Ops);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_skips_events_before_the_start_point()
    {
        var (host, animator, listener) = Setup();
        // The start point lies past Hit at 0.2 s whether 0.5 is read as seconds or as a fraction
        // of the 0.5 s clip, which would be 0.25 s.
        animator.Play("Act", 0.5f);
        host.Seconds(1f);
        Assert.DoesNotContain("Hit", listener.Ops);
        animator.Play("Act");
        host.Seconds(0.3f);
        // The filter drops the A events that Idle fired in the first second, after Act had ended.
        Assert.Equal(["Hit"], listener.Ops.Where(o => o == "Hit"));
    }

    [Fact]
    public void Wrong_names_are_logged_once_and_a_broken_graph_fails_when_used()
    {
        var (host, animator, _) = Setup();
        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        animator.Play("Fly");
        Assert.False(animator.GetBool("jump"));
        var errors = host.Log.Lines.Where(l => l.Level == Diagnostics.LogLevel.Error).Select(l => l.Line).ToList();
        // Three uses of 'jump', the GetBool included, leave one line, and 'Fly' leaves the other.
        Assert.Equal(2, errors.Count);
        Assert.Contains("'jump'", errors[0]);
        Assert.Contains("'Fly'", errors[1]);

        var broken = new AnimatorController("broken");
        broken.AddState("A", null);
        // Adding a transition on an undeclared parameter is accepted; the error comes only when
        // the controller is assigned to an animator.
        broken.AddTransition("A", "A", Trigger("missing"));
        var ex = Assert.Throws<InvalidOperationException>(() => animator.Controller = broken);
        Assert.Contains("'missing'", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("short", 1f, false).AddEvent(1.5f, "A"));
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change()
    {
        var (_, animator, _) = Setup();
        // Setup has already assigned the controller, and that is what froze it; the freeze covers
        // its parameters and the settings of its states.
        Assert.True(animator.Controller!.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => animator.Controller.AddBool("late"));
        Assert.Throws<InvalidOperationException>(() => animator.Controller.States[0].Rate = 2f);
    }

    [Fact]
    public void A_state_rate_follows_its_speed_parameter()
    {
        var ctrl = new AnimatorController("rate");
        ctrl.AddFloat("v");
        var s = ctrl.AddState("Walk", new AnimationClip("walk", 1f, loop: true).AddEvent(0f, "A"));
        s.RateParameter = "v";
        s.MaxParameterRate = 3f;
        var (host, animator, listener) = Setup(ctrl);
        host.Seconds(2f);
        // With v at 0 the rate is 0, so the clip stands at its start and even the event at time 0
        // does not fire.
        Assert.Empty(listener.Ops);

        animator.SetFloat("v", 10f);
        host.Seconds(1.9f);
        // The value 10 is capped at 3, so 1.9 s covers about 5.7 s of clip and passes the event at
        // 0, 1, 2, 3, 4 and 5. Without the cap there would be about 19.
        Assert.Equal(6, listener.Ops.Count);
    }

    [Fact]
    public void Blending_between_states_moves_parts_smoothly_from_one_pose_to_the_other()
    {
        var ctrl = new AnimatorController("blend") { Parts = ["Arm"] };
        ctrl.AddTrigger("raise");
        ctrl.AddState("Down", new AnimationClip("down", 1f, true));
        // Move offsets the part from its resting position: the arm rests at Y 1, so the full pose
        // puts it at 2 and leaves X at 0.5.
        ctrl.AddState("Up", new AnimationClip("up", 1f, true, static (pose, _) => pose.Move("Arm", new Vector3(0, 1, 0))));
        ctrl.AddTransition("Down", "Up", Trigger("raise")).WithFade(0.2f);
        var host = SceneHosts.Start(sc =>
        {
            var o = sc.CreateObject("fig");
            o.CreateChild("Arm").Transform.LocalPosition = new Vector3(0.5f, 1, 0);
            o.AddComponent<Animator>().Controller = ctrl;
        }, 0.02f);
        var animator = host.World.FindFirst<Animator>()!;
        var arm = animator.Transform.Find("Arm")!;

        animator.SetTrigger("raise");
        host.Frames(5);
        Assert.True(animator.IsBlending);
        // Five frames of 0.02 s are half of the 0.2 s fade, so the arm is midway between 1 and 2.
        Assert.Equal(1.5f, arm.LocalPosition.Y, 3);
        // Eleven frames in all make 0.22 s, one frame past the end of the fade, so the check does
        // not hang on rounding at exactly 0.2 s.
        host.Frames(6);
        Assert.False(animator.IsBlending);
        Assert.Equal(new Vector3(0.5f, 2, 0), arm.LocalPosition);
    }
}
