namespace Stiletto.Engine.Scenes;

// Drives created/enabled/started/disabled/destroyed calls and keeps the tick list of live behaviours.
internal sealed class Lifecycle
{
    private readonly List<Behaviour?> _ticking = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly World _world;
    private int _holes;

    public Lifecycle(World world) => _world = world;

    public int TickingCount => _ticking.Count - _holes;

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
            b.TickSlot = _ticking.Count;
            _ticking.Add(b);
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
        if (c is Behaviour b && b.TickSlot >= 0)
        {
            _ticking[b.TickSlot] = null;
            b.TickSlot = -1;
            _holes++;
        }
        c.OnDisabled();
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }
        Deactivate(c);
        var wasCreated = c.Created;
        c.Destroyed = true;
        if (c is Behaviour b)
        {
            b.World.Scheduler.Forget(b);
        }
        if (wasCreated)
        {
            c.OnDestroyed();
        }
    }

    /// <summary>Starts every enabled behaviour that has not started, including those made while starting.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            b.StartPending = false;
            if (b.Started || b.Destroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }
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
        var count = _ticking.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _ticking[i];
            if (b is null || !b.Started)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case TickKind.Frame: b.Tick(); break;
                    case TickKind.Physics: b.PhysicsTick(); break;
                    default: b.LateTick(); break;
                }
            }
            catch (Exception ex) when (_world.CatchesErrors)
            {
                _world.ReportError(ex, b, kind.ToString());
            }
        }
        Compact();
    }

    public IEnumerable<Behaviour> Ticking()
    {
        foreach (var b in _ticking)
        {
            if (b is not null)
            {
                yield return b;
            }
        }
    }

    private void Compact()
    {
        if (_holes == 0 || _holes < _ticking.Count / 4)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _ticking.Count; r++)
        {
            var b = _ticking[r];
            if (b is null)
            {
                continue;
            }
            b.TickSlot = w;
            _ticking[w++] = b;
        }
        _ticking.RemoveRange(w, _ticking.Count - w);
        _holes = 0;
    }
}
