/*
 * Moves components through their life-cycle calls and keeps enabled behaviours in three tick
 * lists, for frame, physics and late ticks. Activate leads to OnCreated and then Enable, which
 * also queues a first start for RunPendingStarts; Disable and DestroyComponent undo this in
 * reverse. Flags on the component itself make repeated calls harmless, and each is set before its
 * callback so that a callback may call back in here.
 */
namespace Stiletto.Engine.Scenes;

// Drives created/enabled/started/disabled/destroyed calls and keeps the tick list of live behaviours.
internal sealed class Lifecycle
{
    private readonly TickList _frame = new(TickKind.Frame);
    private readonly TickList _physics = new(TickKind.Physics);
    private readonly TickList _late = new(TickKind.Late);
    private readonly List<Behaviour> _pendingStart = [];
    private readonly World _world;

    public Lifecycle(World world) => _world = world;

    public int TickingCount { get; private set; }

    public void Activate(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreated();
            // OnCreated may have destroyed the component or deactivated its object, in which case
            // it must not be enabled.
            if (c.Destroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.Enabled)
        {
            Enable(c);
        }
    }

    public void Enable(Component c)
    {
        if (c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = true;
        if (c is Behaviour b)
        {
            b.Ticking = true;
            // Counts enabled behaviours, not list entries, so one that no tick list wants still
            // adds one.
            TickingCount++;
            AddTo(_frame, b);
            AddTo(_physics, b);
            AddTo(_late, b);
            // StartPending keeps a behaviour that is disabled and enabled again before its start
            // from being queued twice.
            if (!b.Started && !b.StartPending)
            {
                b.StartPending = true;
                _pendingStart.Add(b);
            }
        }
        c.OnEnabled();
    }

    public void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            Disable(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }
        c.EnabledCalled = false;
        if (c is Behaviour { Ticking: true } b)
        {
            b.Ticking = false;
            TickingCount--;
            _frame.Remove(b);
            _physics.Remove(b);
            _late.Remove(b);
        }
        c.OnDisabled();
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        // Runs first so that OnDisabled comes before OnDestroyed and while Destroyed is still
        // false.
        Deactivate(c);
        var wasCreated = c.Created;
        c.Destroyed = true;
        if (c is Behaviour b)
        {
            b.World.Scheduler.Forget(b);
        }
        // A component that never got OnCreated gets no OnDestroyed either.
        if (wasCreated)
        {
            c.OnDestroyed();
        }
    }

    /// <summary>Starts every enabled behaviour that has not started, including those made while starting.</summary>
    public void RunPendingStarts()
    {
        // Count is read again on each pass, so behaviours queued by an OnStarted call start in
        // this same run; a foreach would throw when the list grew.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped here can be queued again by its
            // next Enable.
            b.StartPending = false;
            if (b.Started || b.Destroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
            // Set before the call, so a start that throws is not tried again.
            b.Started = true;
            try
            {
                b.OnStarted();
            }
            catch (Exception ex) when (_world.CatchesErrors)
            {
                _world.ReportError(ex, b, "start");
            }
        }
        _pendingStart.Clear();
        // A behaviour disabled before it started waits for its next enable.
    }

    public void TickAll(TickKind kind)
    {
        var list = kind switch
        {
            TickKind.Frame => _frame,
            TickKind.Physics => _physics,
            _ => _late,
        };
        list.TickAll(_world);
    }

    private static void AddTo(TickList list, Behaviour b)
    {
        if (list.Wants(b))
        {
            list.Add(b);
        }
    }
}
