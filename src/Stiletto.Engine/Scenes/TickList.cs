using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stiletto.Engine.Scenes;

// The enabled behaviours that have one kind of tick of their own, in the order they were enabled. A
// behaviour without its own tick of that kind is never visited for it: in a crowd of actors most ticks are
// empty, and walking past them costs a cache miss each.
internal sealed class TickList
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics, bool Late)> Overrides = new();

    private readonly List<Behaviour?> _items = [];
    private readonly TickKind _kind;
    private int _holes;

    public TickList(TickKind kind) => _kind = kind;

    // Whether the behaviour's type has a tick of this list's kind other than the empty one.
    public bool Wants(Behaviour b)
    {
        var type = b.GetType();
        if (!Overrides.TryGetValue(type, out var o))
        {
            o = Overrides.GetOrAdd(type, (
                Declares(type, nameof(Behaviour.Tick)),
                Declares(type, nameof(Behaviour.PhysicsTick)),
                Declares(type, nameof(Behaviour.LateTick))));
        }
        return _kind switch
        {
            TickKind.Frame => o.Frame,
            TickKind.Physics => o.Physics,
            _ => o.Late,
        };
    }

    public void Add(Behaviour b)
    {
        ref var slot = ref Slot(b);
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref Slot(b);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void TickAll(World world)
    {
        // Behaviours enabled during the pass wait for the next one.
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _items[i];
            if (b is null || !b.Started)
            {
                continue;
            }
            try
            {
                switch (_kind)
                {
                    case TickKind.Frame: b.Tick(); break;
                    case TickKind.Physics: b.PhysicsTick(); break;
                    default: b.LateTick(); break;
                }
            }
            catch (Exception ex) when (world.CatchesErrors)
            {
                world.ReportError(ex, b, _kind.ToString());
            }
        }
        Compact();
    }

    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case TickKind.Frame: return ref b.FrameSlot;
            case TickKind.Physics: return ref b.PhysicsSlot;
            default: return ref b.LateSlot;
        }
    }

    private void Compact()
    {
        if (_holes == 0 || _holes < _items.Count / 4)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }
            Slot(b) = w;
            _items[w++] = b;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private static bool Declares([DynamicallyAccessedMembers(Component.Reached)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
