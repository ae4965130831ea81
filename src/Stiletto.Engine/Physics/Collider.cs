using System.Numerics;
using Jitter2.Collision.Shapes;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a <see cref="RigidBody"/> on the same object it is static
/// and follows its object; with one it moves with that body. A trigger collider reports overlaps to the
/// <see cref="ITriggerListener"/> behaviours of both objects instead of colliding. The object's scale
/// applies to the shape, and its layer and tag are what masks and hit records read.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal Collider()
    {
    }

    /// <summary>Whether this is a trigger volume: it reports overlaps, collides with nothing and rays skip it by default.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => Change(ref _isTrigger, value);
    }

    /// <summary>Centre of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    /// <summary>The object's layer index.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody => Link?.Rigid;

    internal BodyLink? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal PhysicsWorld? Physics { get; set; }

    internal int Serial { get; set; }

    // Colliders of one group never collide with each other (a ragdoll's parts and its figure).
    internal int IgnoreGroup { get; set; }

    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <inheritdoc />
    protected internal override void OnEnabled() => PhysicsWorld.Of(World).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Physics?.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Physics?.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // A copy gets its own body when it is enabled.
        Link = null;
        Shape = null;
        Physics = null;
        Serial = 0;
        IgnoreGroup = 0;
    }

    private protected void Rebuild() => Physics?.Rebuild(this);

    // A shape setting that changed rebuilds the body; an unchanged one costs nothing.
    private protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Rebuild();
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

/// <summary>A box collider: <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extent of the box before the object's scale (1 × 1 × 1 by default, like the unit cube mesh).</summary>
    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxPart(this, new Vector3(Positive(s.X), Positive(s.Y), Positive(s.Z)));
    }
}

/// <summary>A sphere collider; the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale (0.5 by default, like the unit sphere mesh).</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SpherePart(this, Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}

/// <summary>A capsule collider standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before the object's scale (the larger of X and Z scales it).</summary>
    public float Radius
    {
        get => _radius;
        set => Change(ref _radius, value);
    }

    /// <summary>Total height including both caps, before the object's Y scale (2 by default, like the capsule mesh).</summary>
    public float Height
    {
        get => _height;
        set => Change(ref _height, value);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = Positive(_radius * MathF.Max(scale.X, scale.Z));
        var h = Positive(_height * scale.Y);
        // Jitter's length is the straight section between the caps.
        return new CapsulePart(this, r, MathF.Max(0f, h - 2f * r));
    }
}
