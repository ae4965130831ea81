using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stiletto.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stiletto.Engine.Physics;

// One simulated body and the scene object it follows or drives. A static link carries exactly one
// collider (its centre is folded into the body position); a rigid-body link carries every enabled
// collider of its object.
internal sealed class BodyLink : IPoseWatcher
{
    private readonly List<BodyLink> _moved;

    public BodyLink(JBody body, Transform transform, RigidBody? rigid, List<BodyLink> moved)
    {
        Body = body;
        Transform = transform;
        Rigid = rigid;
        _moved = moved;
    }

    public JBody Body { get; }

    public Transform Transform { get; }

    public RigidBody? Rigid { get; }

    public List<Collider> Colliders { get; } = new(1);

    // The object's world matrix the body was last matched with; a different one means the object moved.
    public Matrix4x4 Synced;

    public Vector3 Scale;

    public int Slot = -1;

    // Waiting in the world's list of links whose object may have moved since the last sync.
    public bool Queued;

    // Its trigger shapes moved but are not yet refreshed in the tree.
    public bool TriggersStale;

    public void PoseChanged()
    {
        if (!Queued)
        {
            Queued = true;
            _moved.Add(this);
        }
    }

    public bool IsStatic => Rigid is null;

    public bool IsDynamic => Rigid is { IsKinematic: false };
}

// Tree proxies carry their collider so queries map hits back without a lookup.
internal interface IColliderShape
{
    Collider Owner { get; }

    // Set while a moving shape is re-inserted: its leaf then gets a margin, so the next small moves stay
    // inside it. The tree asks the shape for its box, and this is the only way to hand it a wider one.
    bool Widened { get; set; }
}

internal static class LeafMargin
{
    // About four frames of a running actor.
    public const float Size = 0.2f;

    public static void Apply(bool widened, ref JBoundingBox box)
    {
        if (widened)
        {
            box.Min -= new JVector(Size);
            box.Max += new JVector(Size);
        }
    }
}

internal sealed class BoxPart(Collider owner, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool Widened { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        LeafMargin.Apply(Widened, ref box);
    }
}

internal sealed class SpherePart(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool Widened { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        LeafMargin.Apply(Widened, ref box);
    }
}

internal sealed class CapsulePart(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool Widened { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        LeafMargin.Apply(Widened, ref box);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var hit = CapsuleRay.Cast(origin, direction, Radius, Length * 0.5f, out lambda, out var n);
        normal = n;
        return hit;
    }
}

// A collider off its rigid body's origin.
internal sealed class OffsetPart(Collider owner, RigidBodyShape inner, Vector3 offset) : TransformedShape(inner, offset), IColliderShape
{
    public Collider Owner { get; } = owner;

    public bool Widened { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        LeafMargin.Apply(Widened, ref box);
    }
}
