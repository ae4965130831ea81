/*
 * Runs delayed calls and step-by-step tasks, both tied to an owning behaviour and timed by the
 * world's clock. RunFrame resumes waiting tasks and then fires due calls; RunEndOfFrame resumes
 * the tasks that wait for the frame's end. Cancelling or stopping only clears a flag on the entry,
 * and Sweep later drops the flagged entries from the lists. Game code run from here may schedule,
 * start or cancel more, so both passes walk a snapshot and check the flag again before each entry.
 */
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Timing;

/// <summary>Delayed calls and timed tasks on the engine's clock.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<ScheduledCall> _calls = [];
    private readonly List<TimedTask> _tasks = [];
    private readonly List<TimedTask> _taskSnapshot = [];
    private readonly List<ScheduledCall> _callSnapshot = [];
    private bool _inEndOfFrame;

    internal Scheduler(World world) => _world = world;

    internal ScheduledCall Schedule(Behaviour owner, string name, float delay, float interval, Action action)
    {
        // A negative delay counts as zero. The due time is in scaled seconds, so it comes no
        // nearer while the time scale is 0.
        var call = new ScheduledCall(owner, name, _world.Time.Time + MathF.Max(0f, delay), interval, action);
        _calls.Add(call);
        return call;
    }

    /// <summary>
    /// A null name cancels all of the owner's calls.
    /// </summary>
    internal void Cancel(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && (name is null || c.Name == name))
            {
                c.IsPending = false;
            }
        }
    }

    internal TimedTask StartTask(Behaviour owner, IEnumerator<Wait> routine)
    {
        var task = new TimedTask(owner, routine);
        // The caller still gets a task object, but one already stopped and never listed.
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Error("Timed task not started: '" + owner.Name + "' is inactive");
            task.IsRunning = false;
            return task;
        }
        _tasks.Add(task);
        // The first step runs at once, inside the caller, up to the routine's first wait. The task
        // is listed before that, so a stop issued by the routine itself finds it.
        Step(task);
        return task;
    }

    internal void StopTasks(Behaviour owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.IsRunning = false;
            }
        }
    }

    internal void StopTasksOf(SceneObject obj)
    {
        foreach (var t in _tasks)
        {
            if (t.IsRunning && t.Owner.SceneObject == obj)
            {
                t.IsRunning = false;
            }
        }
    }

    internal void Forget(Behaviour owner)
    {
        Cancel(owner, null);
        StopTasks(owner);
    }

    internal void ForgetScene(Scene scene)
    {
        foreach (var c in _calls)
        {
            // The alive test comes first, so a dead owner's scene object is not consulted.
            if (!c.Owner.IsAlive || c.Owner.SceneObject.Scene == scene)
            {
                c.IsPending = false;
            }
        }
        foreach (var t in _tasks)
        {
            if (!t.Owner.IsAlive || t.Owner.SceneObject.Scene == scene)
            {
                t.IsRunning = false;
            }
        }
        Sweep();
    }

    /// <summary>Step 5 of the frame: tasks waiting for a frame, seconds or a condition; then due calls.</summary>
    internal void RunFrame()
    {
        var frame = _world.Time.FrameCount;
        _taskSnapshot.Clear();
        _taskSnapshot.AddRange(_tasks);
        foreach (var t in _taskSnapshot)
        {
            // A task that yielded in frame 10 resumes in frame 11 at the earliest, even after a
            // wait of zero seconds.
            if (t.IsRunning && t.Current.Kind != WaitKind.EndOfFrame && t.YieldFrame < frame && Ready(t))
            {
                Step(t);
            }
        }
        var now = _world.Time.Time;
        _callSnapshot.Clear();
        _callSnapshot.AddRange(_calls);
        foreach (var c in _callSnapshot)
        {
            if (!c.IsPending || c.Due > now)
            {
                continue;
            }
            if (!c.Owner.IsAlive)
            {
                c.IsPending = false;
                continue;
            }
            if (c.Interval > 0f)
            {
                // Counted from the old due time, not from now, which keeps the rhythm. With due
                // 1.0, interval 0.5 and now 2.2, the call runs once this frame and is due at 1.5,
                // so it catches up one call per frame.
                c.Due += c.Interval;
            }
            else
            {
                // Cleared before the action runs, so a throwing action is not called again.
                c.IsPending = false;
            }
            try
            {
                c.Action();
            }
            catch (Exception ex) when (_world.CatchesErrors)
            {
                _world.ReportError(ex, c.Owner, c.Name);
            }
        }
        Sweep();
    }

    /// <summary>Step 9 of the frame: tasks waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        var frame = _world.Time.FrameCount;
        _taskSnapshot.Clear();
        _taskSnapshot.AddRange(_tasks);
        _inEndOfFrame = true;
        foreach (var t in _taskSnapshot)
        {
            // A wait begun earlier in this frame ends now; one begun during an end-of-frame pass
            // lasts until a later frame.
            if (t.IsRunning && t.Current.Kind == WaitKind.EndOfFrame && (t.YieldFrame < frame || !t.YieldedInEndOfFrame))
            {
                Step(t);
            }
        }
        _inEndOfFrame = false;
        Sweep();
    }

    /// <summary>
    /// A missing condition or task counts as fulfilled.
    /// </summary>
    private bool Ready(TimedTask t) => t.Current.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.Seconds => _world.Time.Time >= t.ResumeAt,
        WaitKind.RealSeconds => _world.Time.UnscaledTime >= t.ResumeAt,
        WaitKind.Until => t.Current.Condition?.Invoke() ?? true,
        WaitKind.Task => t.Current.Other is not { IsRunning: true },
        _ => false,
    };

    private void Step(TimedTask t)
    {
        bool more;
        try
        {
            more = t.Routine.MoveNext();
        }
        catch (Exception ex) when (_world.CatchesErrors)
        {
            _world.ReportError(ex, t.Owner, "timed task");
            more = false;
        }
        // The routine may have stopped its own task while it ran, so the flag counts as well as
        // the result.
        if (!more || !t.IsRunning)
        {
            t.IsRunning = false;
            return;
        }
        t.Current = t.Routine.Current;
        t.YieldFrame = _world.Time.FrameCount;
        t.YieldedInEndOfFrame = _inEndOfFrame;
        // The deadline is fixed once, at the yield: 0.5 seconds yielded at time 12 ends at 12.5.
        // Ready must compare it with the same clock, scaled or unscaled.
        t.ResumeAt = t.Current.Kind switch
        {
            WaitKind.Seconds => _world.Time.Time + t.Current.Duration,
            WaitKind.RealSeconds => _world.Time.UnscaledTime + t.Current.Duration,
            _ => 0f,
        };
    }

    private void Sweep()
    {
        _tasks.RemoveAll(static t => !t.IsRunning);
        _calls.RemoveAll(static c => !c.IsPending);
    }
}
