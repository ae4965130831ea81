/*
 * Tests tweens on a headless host, from start values, delays, easing and loops to killing, time
 * scale and destroyed targets. Setup gives a world with one object. A test starts tweens on it,
 * moves simulated time on with host.Seconds or host.Frames, and reads the animated value back from
 * the object. The expected numbers come from the ease curve at that moment, so many tests set a
 * linear ease and the others count on the default OutQuad.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Tweening;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// A tween target that is not a Transform. Alpha starts at 1, so a fade to 0 has a distance to
    /// cover.
    /// </summary>
    private sealed class Fader : Behaviour, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    private static (HeadlessHost Host, World World, SceneObject Obj) Setup()
    {
        var host = SceneHosts.Start(s => s.CreateObject("thing"), 0.05f);
        return (host, host.World, host.World.FindObject("thing")!);
    }

    /// <summary>
    /// Compares by distance, as stepping in floats seldom lands on exact values, and puts both
    /// vectors into the failure message.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // Each case starts a tween from a known value towards (1, 2, 3) (a float tween towards 1) and reads it back.
    private static readonly Dictionary<string, (Func<SceneObject, Tween> Start, Func<SceneObject, Vector3> Read, Vector3 End)> Kinds = new()
    {
        ["move under a moved parent"] = (o =>
        {
            var parent = o.World.CreateObject("parent");
            // Moves the parent away from the origin so that world and local positions differ. A
            // tween that wrote its target into the local position would end at (11, 2, 3) in the
            // world.
            parent.Transform.Position = new Vector3(10, 0, 0);
            o.Transform.SetParent(parent.Transform);
            return o.Transform.TweenMove(new Vector3(1, 2, 3), 1f);
        }, o => o.Transform.Position, new Vector3(1, 2, 3)),
        ["local move"] = (o => o.Transform.TweenLocalMove(new Vector3(1, 2, 3), 1f), o => o.Transform.LocalPosition, new Vector3(1, 2, 3)),
        ["scale"] = (o => o.Transform.TweenScale(new Vector3(1, 2, 3), 1f), o => o.Transform.LocalScale, new Vector3(1, 2, 3)),
        ["uniform scale"] = (o => o.Transform.TweenScale(3f, 1f), o => o.Transform.LocalScale, new Vector3(3)),
        ["rotate"] = (o => o.Transform.TweenRotate(new Vector3(0, 90, 0), 1f), o => o.Transform.Forward, Vector3.UnitX),
        ["fade"] = (o => o.AddComponent<Fader>().TweenFade(0f, 1f), o => new Vector3(o.GetComponent<Fader>()!.Alpha), Vector3.Zero),
        ["float getter and setter"] = (o =>
        {
            var f = o.AddComponent<Fader>();
            return Tween.To(() => f.Alpha, v => f.Alpha = v, 5f, 1f, f);
        }, o => new Vector3(o.GetComponent<Fader>()!.Alpha), new Vector3(5)),
        ["vector getter and setter"] = (o => Tween.To(() => o.Transform.LocalPosition, v => o.Transform.LocalPosition = v, new Vector3(1, 2, 3), 1f),
            o => o.Transform.LocalPosition, new Vector3(1, 2, 3)),
    };

    /// <summary>
    /// The theory passes names and looks the delegates up in Kinds, so a new entry there is tested
    /// without further changes.
    /// </summary>
    public static TheoryData<string> KindNames => [.. Kinds.Keys];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void A_tween_reaches_its_end_value_at_its_duration_and_completes_once(string kind)
    {
        var (host, _, obj) = Setup();
        var (start, read, end) = Kinds[kind];
        var completions = 0;
        var tween = start(obj).OnComplete(() => completions++);
        // Read after the start, because starting may move the object under a parent or add the
        // Fader that the reader needs.
        var before = read(obj);

        host.Seconds(0.5f);
        var halfway = read(obj);
        Assert.True(tween.IsActive);
        // Being away from both ends shows that the value really travels. A tween that jumped at
        // the start or at the end would fail here.
        Assert.True(Vector3.Distance(halfway, end) > 1e-3f && Vector3.Distance(halfway, before) > 1e-3f, $"halfway {halfway}");

        host.Seconds(0.5f);
        Near(end, read(obj));
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Runs on past the end to catch a completion call that repeats.
        host.Seconds(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var (host, _, obj) = Setup();
        var tween = obj.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f);
        host.Seconds(0.5f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // OutQuad at one half is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void From_mode_jumps_at_once_then_runs_back_to_the_value_it_had_after_the_delay()
    {
        var (host, world, obj) = Setup();
        obj.Transform.LocalScale = new Vector3(25);
        obj.Transform.LocalPosition = new Vector3(0, 5, 0);
        var slot = world.CreateObject("slot");
        slot.Transform.LocalScale = new Vector3(2);

        // From swaps the direction: the given 0 becomes the start, and the scale of 25 the object
        // has now becomes the end.
        obj.Transform.TweenScale(0f, 0.5f).From();
        // Here From names its own start, so the tween runs from -800 to its target of 5.
        obj.Transform.TweenLocalMove(new Vector3(0, 5, 0), 1f).From(new Vector3(0, -800, 0)).SetDelay(1f).SetEase(Ease.Linear);
        slot.Transform.TweenScale(3f, 1f).From().SetDelay(1f);
        // No frame has run yet, so From itself must have set these values, even for the two tweens
        // that still have a delay ahead.
        Near(Vector3.Zero, obj.Transform.LocalScale);
        Near(new Vector3(0, -800, 0), obj.Transform.LocalPosition);
        Near(new Vector3(3), slot.Transform.LocalScale);

        // At 0.95 s the half-second scale is done, while the tweens delayed by 1 s still hold
        // their start values.
        host.Seconds(0.95f);
        Near(new Vector3(25), obj.Transform.LocalScale);
        Near(new Vector3(0, -800, 0), obj.Transform.LocalPosition);
        Near(new Vector3(3), slot.Transform.LocalScale);

        // Now at 1.5 s, halfway through the linear move: -800 + 805 * 0.5 = -397.5.
        host.Seconds(0.55f);
        Assert.Equal(-397.5f, obj.Transform.LocalPosition.Y, 1);

        host.Seconds(0.5f);
        Near(new Vector3(0, 5, 0), obj.Transform.LocalPosition);
        Near(new Vector3(2), slot.Transform.LocalScale);
    }

    [Fact]
    public void A_start_delay_holds_the_value_and_the_start_call_until_it_ends()
    {
        var (host, world, obj) = Setup();
        var startedAt = -1f;
        var tween = obj.Transform.TweenLocalMove(new Vector3(4, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => startedAt = world.Time.Time);
        host.Seconds(0.45f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Assert.Equal(-1f, startedAt);

        // The frame that ends the delay already carries the time left over into the tween.
        var created = world.Time.Time - 0.45f;
        // One longer frame goes from 0.45 to 0.55 s and so passes the end of the delay by 0.05 s.
        // That is a tenth of the 0.5 s duration, hence X = 0.4 of 4.
        host.FrameTime = 0.1f;
        host.Frames();
        Assert.Equal(created + 0.55f, startedAt, 3);
        Assert.Equal(0.4f, obj.Transform.LocalPosition.X, 3);
        host.Seconds(0.45f);
        Assert.Equal(4f, obj.Transform.LocalPosition.X);
        // Delay still gives the value that was set, not the time left of it.
        Assert.Equal(0.5f, tween.Delay);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void Two_loops_run_by_their_loop_type(LoopType type, float atOneAndAHalf, float final)
    {
        var (host, _, obj) = Setup();
        var completions = 0;
        // Both loops are linear and last 1 s. At 1.5 s Restart is halfway again, Yoyo is halfway
        // back, and Incremental has added a second step to the first. Restart and Yoyo agree at
        // that point and are told apart by the final value.
        obj.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);
        host.Seconds(0.5f);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
        host.Seconds(1f);
        Assert.Equal(atOneAndAHalf, obj.Transform.LocalPosition.X, 3);
        // The first loop has ended by now, so OnComplete belongs to the whole tween and not to a
        // loop.
        Assert.Equal(0, completions);
        host.Seconds(0.5f);
        Assert.Equal(final, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_endless_yoyo_swings_between_its_ends_and_never_completes()
    {
        var (host, _, obj) = Setup();
        var completions = 0;
        // A loop count of -1 means no end. InBounce stays between 0 and 1, so the scale must stay
        // between 1 and 1.2.
        var tween = obj.Transform.TweenScale(1.2f, 1f).SetEase(Ease.InBounce).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        float min = float.MaxValue, max = float.MinValue;
        for (var i = 0; i < 200; i++)
        {
            host.Frames();
            min = MathF.Min(min, obj.Transform.LocalScale.X);
            max = MathF.Max(max, obj.Transform.LocalScale.X);
        }
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
        // The bounds work both ways: the scale may not leave its range, and it must also have come
        // close to both ends.
        Assert.InRange(min, 0.99f, 1.02f);
        Assert.InRange(max, 1.18f, 1.2001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_when_completing(bool complete)
    {
        var (host, _, obj) = Setup();
        var completions = 0;
        var once = obj.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).OnComplete(() => completions++);
        var endless = obj.Transform.TweenScale(2f, 1f).SetLoops(-1, LoopType.Yoyo);
        host.Seconds(0.5f);
        // Taken just before the kill, so the last check can show that a plain kill leaves the
        // value where it was.
        var x = obj.Transform.LocalPosition.X;

        once.Kill(complete);
        endless.Kill(complete);
        // Killing a dead tween must change nothing, and above all must not call OnComplete a
        // second time.
        once.Kill(complete);
        host.Seconds(1f);

        Assert.False(once.IsActive);
        Assert.False(endless.IsActive);
        Assert.Equal(complete, once.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(complete ? 1f : x, obj.Transform.LocalPosition.X);
        // Completing an endless yoyo puts it at its target of 2. A plain kill leaves it at
        // OutQuad's halfway value, 1 + 0.75.
        Assert.Equal(complete ? 2f : 1.75f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Kill_by_target_or_id_ends_only_that_targets_tweens()
    {
        var (host, world, a) = Setup();
        var b = world.CreateObject("b");
        var fader = a.AddComponent<Fader>();
        a.Transform.TweenLocalMove(Vector3.One, 1f);
        a.Transform.TweenScale(2f, 1f).SetDelay(0.5f);
        fader.TweenFade(0f, 1f);
        var other = b.Transform.TweenLocalMove(Vector3.One, 1f);
        var tagged = b.Transform.TweenScale(3f, 1f).WithId("pulse");
        var runner = world.System<TweenRunner>();

        // The move and the scale still in its delay both count. The fade does not, since its
        // target is the Fader component and not the Transform, although both belong to one object.
        Assert.Equal(2, runner.Kill(a.Transform));
        Assert.Equal(1, runner.Kill("pulse", complete: true));
        Assert.False(runner.HasTweens(a.Transform));
        Assert.True(runner.HasTweens(fader));
        host.Seconds(1f);
        // The tweens were killed before any frame ran, so the second that has passed must not have
        // moved or scaled the object.
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(0f, fader.Alpha);
        Assert.True(other.IsComplete);
        Assert.True(tagged.IsComplete);
        // The tagged tween was killed with complete set, so it went straight to its end value.
        Assert.Equal(new Vector3(3), b.Transform.LocalScale);
        Assert.Equal(0, a.Transform.KillTweens());
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_and_not_unscaled_ones()
    {
        var (host, world, obj) = Setup();
        var ui = world.CreateObject("ui");
        obj.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.2f);
        ui.Transform.TweenLocalMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        world.Time.TimeScale = 0f;
        // One second passes for the host but none for the scaled clock, so the unscaled tween
        // finishes while the other does not even use up its delay.
        host.Seconds(1f);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        Assert.Equal(1f, ui.Transform.LocalPosition.X);

        world.Time.TimeScale = 1f;
        // 0.2 s go to the delay and 0.5 s to the linear move, giving 0.5. Had the delay run down
        // during the stop, X would be 0.7.
        host.Seconds(0.7f);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var (host, world, obj) = Setup();
        var fader = world.CreateObject("label").AddComponent<Fader>();
        var completions = 0;
        var move = obj.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completions++);
        var fade = fader.TweenFade(0f, 1f).OnComplete(() => completions++);
        host.Seconds(0.3f);
        // Covers both ways to destroy an object, and both kinds of target: a Transform, and a
        // component on the destroyed object.
        obj.Destroy();
        fader.SceneObject.DestroyNow();
        host.Seconds(1f);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(move.IsComplete);
        Assert.Equal(0, completions);
        // The runner must also let go of the dead tweens, not merely stop moving them.
        Assert.Equal(0, world.System<TweenRunner>().ActiveCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_punch_swings_around_the_start_scale_and_comes_back_to_it(float elasticity)
    {
        var (host, _, obj) = Setup();
        // A start scale other than 1 shows that the punch is relative to the current scale and
        // returns to it.
        obj.Transform.LocalScale = new Vector3(2);
        var tween = obj.Transform.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 2, elasticity).SetEase(Ease.Linear);
        float min = float.MaxValue, max = float.MinValue;
        // Runs until the tween ends, tracking the extremes on the way, so the scale read next is
        // the resting one.
        while (tween.IsActive)
        {
            host.Frames();
            min = MathF.Min(min, obj.Transform.LocalScale.X);
            max = MathF.Max(max, obj.Transform.LocalScale.X);
        }
        // Compared exactly: the end must restore the start scale itself, with no remainder of the
        // swing.
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        // A punch of 0.5 on a scale of 2 aims at 2.5, so passing 2.3 shows that most of it is
        // reached.
        Assert.True(max > 2.3f, $"max {max}");
        // With elasticity 0 the scale springs back only as far as the start and never below 2.
        // With 1 it swings through to the other side.
        if (elasticity == 0f)
        {
            Assert.Equal(2f, min);
        }
        else
        {
            Assert.True(min < 1.8f, $"min {min}");
        }
    }
}
