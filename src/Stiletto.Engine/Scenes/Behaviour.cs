using Stiletto.Engine.Timing;

namespace Stiletto.Engine.Scenes;

/// <summary>
/// A scripted component: started once before its first tick, then ticked every frame, every physics
/// step and late in the frame while it is enabled on an active object.
/// </summary>
public abstract class Behaviour : Component
{
    [NotCopied] internal bool Started;
    [NotCopied] internal bool StartPending;
    [NotCopied] internal bool Ticking;
    [NotCopied] internal int FrameSlot = -1;
    [NotCopied] internal int PhysicsSlot = -1;
    [NotCopied] internal int LateSlot = -1;

    /// <summary>Called once before the first tick (and before the first physics tick).</summary>
    protected internal virtual void OnStarted() { }

    /// <summary>The frame tick.</summary>
    protected internal virtual void Tick() { }

    /// <summary>The physics tick, once per fixed step.</summary>
    protected internal virtual void PhysicsTick() { }

    /// <summary>The late tick, after animations and tweens.</summary>
    protected internal virtual void LateTick() { }

    /// <summary>Calls an action once after a delay in scaled seconds, under a name that can cancel it.</summary>
    public ScheduledCall CallLater(string name, float delay, Action action) =>
        World.Scheduler.Schedule(this, name, delay, -1f, action);

    /// <summary>Calls an action after a first delay and then at an interval, in scaled seconds, under a name.</summary>
    public ScheduledCall CallRepeating(string name, float firstDelay, float interval, Action action) =>
        World.Scheduler.Schedule(this, name, firstDelay, interval, action);

    /// <summary>Cancels every pending delayed or repeating call of this behaviour with the name.</summary>
    public void CancelCalls(string name) => World.Scheduler.Cancel(this, name);

    /// <summary>
    /// Starts a timed task owned by this behaviour. It runs at once up to its first wait, and stops when
    /// the object is deactivated or destroyed. Starting one on an inactive object does nothing.
    /// </summary>
    public TimedTask StartTask(IEnumerator<Wait> routine) => World.Scheduler.StartTask(this, routine);

    /// <summary>Stops a timed task.</summary>
    public void StopTask(TimedTask? task) => task?.Stop();
}
