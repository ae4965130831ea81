/*
 * Creates and removes the simulation bodies behind colliders and rigid bodies, and joins pairs of
 * bodies. A collider whose object has a linked RigidBody adds its shape to that body; otherwise it
 * gets a static link of its own. AddRigidBody and RemoveRigidBody move an object's colliders
 * between these two states by unregistering and registering them again. A link, its slot in _links
 * and its transform watcher are made in AddLink and undone in RemoveLink, so both must stay in
 * step.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Physics;

// Bodies and their objects: registering colliders and rigid bodies, and joints.
public sealed partial class PhysicsWorld
{
    internal int NewIgnoreGroup() => ++_groups;

    // Ragdoll parts lose speed faster so the figure settles instead of trembling.
    internal static void SetDamping(RigidBody rb, float linear, float angular)
    {
        // The damping is set on the body and not kept in rb, so this has an effect only once
        // AddRigidBody has made the link.
        if (rb.Link is { } l)
        {
            l.Body.Damping = (linear, angular);
        }
    }

    // A ball joint at a world point with a swing limit around the axis (nothing unless both bodies take part).
    internal void Join(RigidBody a, RigidBody b, Vector3 anchor, Vector3 axis, float swingDegrees)
    {
        if (a.Link is not { } la || b.Link is not { } lb)
        {
            return;
        }
        var ba = la.Body;
        var bb = lb.Body;
        var socket = _sim.CreateConstraint<BallSocket>(ba, bb);
        socket.Initialize(anchor);
        // A limit of 180 degrees or more restricts nothing, and an axis shorter than 1e-4 is too
        // small to normalise reliably; either way only the ball joint is made.
        if (swingDegrees < 180f && axis.LengthSquared() > 1e-8f)
        {
            var cone = _sim.CreateConstraint<ConeLimit>(ba, bb);
            cone.Initialize(Vector3.Normalize(axis), AngularLimit.FromDegree(0f, swingDegrees));
        }
    }

    internal void Register(Collider c)
    {
        if (c.Link is not null)
        {
            return;
        }
        c.Physics = this;
        // Zero means not yet numbered, so a collider keeps its serial through Rebuild and
        // re-registration.
        if (c.Serial == 0)
        {
            c.Serial = ++_serials;
        }
        var rigid = FindRigidBody(c.SceneObject);
        var link = rigid?.Link ?? AddLink(c.Transform, null);
        // The collider must be in the list before Push, which places a static body at the centre
        // of Colliders[0].
        link.Colliders.Add(c);
        c.Link = link;
        AttachShape(c, link);
        _colliders++;
        if (link.IsStatic)
        {
            _staticsAdded++;
            Push(link, link.Transform.LocalToWorld);
            // Scenery never moves, so it sleeps from the first step instead of all at once a second in,
            // when the library's list of islands to put to sleep would grow in play.
            link.Body.SetActivationState(false);
        }
        else
        {
            ApplyMass(link);
            UpdateTree(link);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Link is not { } link)
        {
            return;
        }
        if (c.Shape is { } shape)
        {
            link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        link.Colliders.Remove(c);
        c.Link = null;
        c.Shape = null;
        _colliders--;
        if (link.IsStatic)
        {
            // A static link exists for its one collider, so it goes with it.
            RemoveLink(link);
        }
        else
        {
            ApplyMass(link);
        }
    }

    internal void Rebuild(Collider c)
    {
        if (c.Link is null)
        {
            return;
        }
        Unregister(c);
        Register(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Link is not null)
        {
            return;
        }
        rb.Physics = this;
        var link = AddLink(rb.Transform, rb);
        var body = link.Body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        // Set before the loop below: FindRigidBody skips a body without a link, and Register would
        // make the colliders static again.
        rb.Link = link;
        Push(link, link.Transform.LocalToWorld);
        // The object's static colliders join the body.
        foreach (var comp in rb.SceneObject.Components)
        {
            if (comp is Collider { Link: { IsStatic: true } } c)
            {
                // Register returns early for a linked collider, so its static link has to go
                // first.
                Unregister(c);
                Register(c);
            }
        }
        ApplyMass(link);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Link is not { } link)
        {
            return;
        }
        rb.KeepVelocity(link.Body.Velocity, link.Body.AngularVelocity);
        // A copy, because Unregister removes from link.Colliders during the loop.
        var colliders = link.Colliders.ToArray();
        foreach (var c in colliders)
        {
            Unregister(c);
        }
        // Cleared before the colliders register again, or FindRigidBody would hand them the body
        // being removed.
        rb.Link = null;
        RemoveLink(link);
        // Its colliders stay, now static.
        foreach (var c in colliders)
        {
            if (c.IsActiveAndEnabled)
            {
                Register(c);
            }
        }
    }

    /// <summary>
    /// Shapes are added and removed with Preserve, which leaves mass and inertia alone, so this
    /// must run after a rigid link's shapes change.
    /// </summary>
    internal void ApplyMass(BodyLink link)
    {
        if (link.Rigid is not { } rb)
        {
            return;
        }
        if (link.Body.Shapes.Count > 0)
        {
            link.Body.SetMassInertia(rb.Mass);
        }
        else
        {
            // A body without shapes still falls; give it a plain inertia.
            var inertia = JSymmetricMatrix.Identity;
            link.Body.SetMassInertia(inertia, rb.Mass, false);
        }
    }

    private static RigidBody? FindRigidBody(SceneObject obj)
    {
        foreach (var comp in obj.Components)
        {
            if (comp is RigidBody { Link: not null } rb)
            {
                return rb;
            }
        }
        return null;
    }

    private BodyLink AddLink(Transform transform, RigidBody? rigid)
    {
        var body = _sim.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(body, transform, rigid, _moved)
        {
            Scale = Abs(transform.LossyScale),
            Slot = _links.Count,
        };
        body.Tag = link;
        _links.Add(link);
        transform.AddWatcher(link);
        link.PoseChanged();
        return link;
    }

    /// <summary>
    /// Removes by swapping with the last link, so _links has no gaps but its order changes:
    /// removing slot 1 of four moves the link in slot 3 to slot 1. Slot becomes -1 last, since the
    /// link may itself be the last one; UpdateStaleTriggers uses that value to skip removed links.
    /// </summary>
    private void RemoveLink(BodyLink link)
    {
        if (link.Slot < 0)
        {
            return;
        }
        var last = _links[^1];
        _links[link.Slot] = last;
        last.Slot = link.Slot;
        _links.RemoveAt(_links.Count - 1);
        link.Slot = -1;
        link.Transform.RemoveWatcher(link);
        _sim.Remove(link.Body);
    }

    private void AttachShape(Collider c, BodyLink link)
    {
        var shape = c.CreateShape(link.Scale);
        // Only rigid links need the offset, as Push puts a static body at the collider's centre. A
        // centre of (0, 1, 0) at scale 2 gives an offset of (0, 2, 0).
        if (!link.IsStatic && c.Center != Vector3.Zero)
        {
            shape = new OffsetPart(c, shape, c.Center * link.Scale);
        }
        c.Shape = shape;
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }
}
