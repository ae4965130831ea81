using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stiletto.Engine.Scenes;

/// <summary>
/// A part attached to a scene object. Components get the object life-cycle calls; behaviours add ticks,
/// delayed calls and timed tasks.
/// </summary>
// Templates copy a component's fields and messages reach its operations by name: every member of every
// component type is kept when the program is trimmed.
[DynamicallyAccessedMembers(Reached)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Reached = DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields;

    [NotCopied] private SceneObject? _owner;
    private bool _enabled = true;
    [NotCopied] internal bool Created;
    [NotCopied] internal bool EnabledCalled;
    [NotCopied] internal bool Destroyed;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The object's name.</summary>
    public string Name => _owner?.Name ?? GetType().Name;

    /// <summary>Whether the component takes part; a disabled component gets no ticks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_owner is null || Destroyed || !_owner.ActiveInHierarchy || !Created || _owner.World.DeferLifecycle)
            {
                return;
            }
            if (value)
            {
                _owner.World.Lifecycle.Enable(this);
            }
            else
            {
                _owner.World.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Whether the component is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _owner is not null && _owner.ActiveInHierarchy;

    /// <summary>Whether the component and its object still exist.</summary>
    public bool IsAlive => !Destroyed && _owner is not null && _owner.IsAlive;

    /// <summary>Shortcut for <see cref="SceneObject.GetComponent{T}"/>.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Called once when the object is first active with this component (before it is enabled).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Called whenever the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Called whenever the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on a copy right after its fields were copied and its references remapped.</summary>
    protected internal virtual void OnCopied() { }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._owner = null;
        c.Created = false;
        c.EnabledCalled = false;
        c.Destroyed = false;
        if (c is Behaviour b)
        {
            b.Started = false;
            b.StartPending = false;
            b.Ticking = false;
            b.FrameSlot = -1;
            b.PhysicsSlot = -1;
            b.LateSlot = -1;
        }
        return c;
    }

    /// <summary>Convenience: the object's world position.</summary>
    protected Vector3 Position => Transform.Position;
}
