/*
 * Checks delayed calls, repeating calls and timed tasks on a headless host, and the repeatability
 * of SeededRandom. Setup starts a scene with one Runner, a test schedules work on it and moves
 * time on with host.Seconds or host.Frames, and the Runner's Events list shows what ran and in
 * which order. Nothing waits for real time.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Timing;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Timing;

public sealed class SchedulerTests
{
    private sealed class Runner : Behaviour
    {
        public List<(string What, float At)> Events { get; } = [];

        public void Note(string what) => Events.Add((what, World.Time.Time));

        /// <summary>
        /// StartTask runs this up to its first yield at once, so "begin" is noted before any frame
        /// passes.
        /// </summary>
        public IEnumerator<Wait> WaitTwice()
        {
            Note("begin");
            yield return Wait.Seconds(1f);
            Note("after 1s");
            yield return Wait.NextFrame;
            Note("next frame");
            yield return Wait.EndOfFrame;
            Note("end of frame");
        }
    }

    private static (HeadlessHost, Runner) Setup()
    {
        var host = SceneHosts.Start(s => s.CreateObject("r").AddComponent<Runner>(), 0.1f);
        return (host, host.World.FindFirst<Runner>()!);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Delayed_and_repeating_calls_follow_scaled_time(float timeScale)
    {
        var (host, r) = Setup();
        host.World.Time.TimeScale = timeScale;
        r.CallLater("once", 0.5f, () => r.Note("once"));
        r.CallRepeating("rep", 1f, 2f, () => r.Note("rep"));
        // "once" is due at 0.5 and "rep" at 1, 3 and 5. The extra 0.05 keeps the call at 5 clear
        // of rounding.
        host.Seconds(5.05f);
        var names = r.Events.ConvertAll(e => e.What);
        if (timeScale == 0f)
        {
            Assert.Empty(names);
            return;
        }
        Assert.Equal(["once", "rep", "rep", "rep"], names);
        r.CancelCalls("rep");
        // The next "rep" would be due at 7. This runs to 8.05, so a count still at 4 proves the
        // cancel.
        host.Seconds(3f);
        Assert.Equal(4, r.Events.Count);
    }

    [Fact]
    public void Timed_task_waits_seconds_frames_and_end_of_frame_and_stands_still_at_time_scale_zero()
    {
        var (host, r) = Setup();
        var task = r.StartTask(r.WaitTwice());
        Assert.Equal("begin", r.Events[^1].What);
        host.World.Time.TimeScale = 0f;
        // Three seconds of host time would end the one-second wait if it did not follow scaled
        // time.
        host.Seconds(3f);
        Assert.Single(r.Events);
        host.World.Time.TimeScale = 1f;
        host.Seconds(1.05f);
        Assert.Contains(r.Events, e => e.What == "after 1s");
        host.Frames(2);
        Assert.Equal(["begin", "after 1s", "next frame", "end of frame"], r.Events.ConvertAll(e => e.What));
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Timed_tasks_end_with_their_object_and_with_a_scene_load()
    {
        var (host, r) = Setup();
        var t1 = r.StartTask(r.WaitTwice());
        r.SceneObject.SetActive(false);
        Assert.False(t1.IsRunning);
        // Reactivating does not bring the first task back, so a new one is started for the scene
        // load to end.
        r.SceneObject.SetActive(true);
        var t2 = r.StartTask(r.WaitTwice());
        r.CallLater("late", 0.5f, () => r.Note("late"));
        host.World.Scenes.Load("S");
        // Long enough for both the call at 0.5 and the wait of 1 second to fire if either had
        // outlived the scene. The test still holds the old Runner, so its notes would show.
        host.Seconds(2f);
        Assert.False(t2.IsRunning);
        Assert.DoesNotContain(r.Events, e => e.What is "late" or "after 1s");
    }

    [Fact]
    public void Same_seed_gives_same_numbers()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var c = new SeededRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
        for (var i = 0; i < 1000; i++)
        {
            // The int range leaves out its upper bound, so Range(1, 4) gives 1, 2 or 3.
            var v = a.Range(1, 4);
            Assert.InRange(v, 1, 3);
            Assert.InRange(a.Range(0f, 0.5f), 0f, 0.5f);
            Assert.True(a.InsideUnitSphere.Length() <= 1f);
        }
    }
}
