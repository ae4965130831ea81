using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using JWorld = Jitter2.World;
using World = Stiletto.Engine.Scenes.World;

namespace Stiletto.Engine.Physics;

/// <summary>
/// The physics facility of a world: owns the simulation, steps it once per physics step, keeps bodies and
/// their objects in step, answers ray casts and reports trigger overlaps. Get it with <see cref="Of"/>;
/// colliders and rigid bodies find it themselves.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    private readonly JWorld _sim = new();
    private readonly List<BodyLink> _links = [];
    private readonly List<BodyLink> _moved = [];
    private readonly List<BodyLink> _staleTriggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _nextPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _nextKeys = [];
    private int _rayMask;
    private bool _rayTriggers;
    private int _serials;
    private int _groups;
    private int _colliders;
    private int _staticsAdded;

    /// <summary>Creates the physics facility of a world; prefer <see cref="Of"/>, which also adds it to the world.</summary>
    public PhysicsWorld(World world)
    {
        World = world;
        // Two substeps keep stacked and jointed bodies (ragdolls) calm at the 0.02 s step.
        _sim.SubstepCount = 2;
        _sim.SolverIterations = (8, 4);
        // The library keeps its broad-phase pairs in a set hashed with the process's own random seed, so new
        // contacts come in an order that differs from process to process; solving them in a fixed order
        // keeps a seeded run the same in every process (otherwise ragdolls part in the last place).
        _sim.SolveMode = Jitter2.SolveMode.Deterministic;
        _sim.BroadPhaseFilter = new ContactFilter();
        _rayPre = AcceptCandidate;
        _rayPost = AcceptHit;
    }

    /// <summary>Releases the simulation's unmanaged memory if the owner never did.</summary>
    ~PhysicsWorld() => Release();

    /// <summary>The physics facility of a world, added on first use.</summary>
    public static PhysicsWorld Of(World world) => world.System(w => new PhysicsWorld(w));

    /// <summary>The world this facility belongs to.</summary>
    public World World { get; }

    /// <summary>Gravity in world units per second squared (0, -9.81, 0 by default).</summary>
    public Vector3 Gravity
    {
        get => _sim.Gravity;
        set => _sim.Gravity = value;
    }

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => _colliders;

    /// <summary>Number of trigger overlaps found by the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Casts a ray and returns the nearest collider it meets within the distance. Colliders on layers
    /// outside the mask are passed through, trigger volumes too unless asked for, and so is a collider the
    /// ray starts inside. Directions need not be normalised.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        var dir = direction / length;
        SyncTransforms();
        if (hitTriggers)
        {
            UpdateStaleTriggers();
        }
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        JVector o = origin;
        JVector d = dir;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _sim.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = _sim.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }
        Vector3 n = normal;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(n), lambda, shape.Owner);
        return true;
    }

    /// <summary>
    /// Casts a ray of unlimited length from a camera through a screen pixel (origin bottom-left) of the
    /// world's screen size.
    /// </summary>
    public bool RaycastFromCamera(Camera camera, Vector2 pixel, out RaycastHit hit, int layerMask = AllLayers)
    {
        var ray = camera.ScreenPointToRay(pixel, World.Input.ScreenWidth, World.Input.ScreenHeight);
        return Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, out hit, layerMask);
    }

    /// <summary>
    /// Moves every body whose object was moved, rotated or scaled since the last look to its object's
    /// pose. Queries and physics steps do this themselves; it costs nothing while nothing moves.
    /// </summary>
    public void SyncTransforms()
    {
        if (_staticsAdded >= RegroupAfter)
        {
            Regroup();
        }
        // Only the links their transforms reported, so a query's cost does not grow with the body count.
        for (var i = 0; i < _moved.Count; i++)
        {
            var link = _moved[i];
            link.Queued = false;
            if (link.Slot < 0)
            {
                continue;
            }
            var m = link.Transform.LocalToWorld;
            if (m != link.Synced)
            {
                Push(link, m);
            }
        }
        _moved.Clear();
    }

    // A level's scenery arrives in one burst, and the tree built by adding it piece by piece walks slower
    // than one regrouped once; single colliders added in play are not worth a pass over the whole tree.
    private const int RegroupAfter = 16;

    // A fixed seed: the tree's shape, and with it the order of contacts, is the same in every run.
    private const int RegroupSeed = 20_261;

    private void Regroup()
    {
        _staticsAdded = 0;
        var random = new Random(RegroupSeed);
        _sim.DynamicTree.Optimize(random.NextDouble, 1, 1f, false);
    }

    /// <inheritdoc />
    public void FixedStep(float step)
    {
        SyncTransforms();
        UpdateStaleTriggers();
        _sim.Step(step, false);
        WriteBack();
        UpdateTriggers();
    }

    /// <summary>Releases the simulation's unmanaged memory; the facility is unusable afterwards.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (!_sim.IsDisposed)
        {
            _sim.Dispose();
        }
    }

    internal int NewIgnoreGroup() => ++_groups;

    // Ragdoll parts lose speed faster so the figure settles instead of trembling.
    internal static void SetDamping(RigidBody rb, float linear, float angular)
    {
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
        if (c.Serial == 0)
        {
            c.Serial = ++_serials;
        }
        var rigid = FindRigidBody(c.SceneObject);
        var link = rigid?.Link ?? AddLink(c.Transform, null);
        link.Colliders.Add(c);
        c.Link = link;
        AttachShape(c, link);
        _colliders++;
        if (link.IsStatic)
        {
            _staticsAdded++;
            Push(link, link.Transform.LocalToWorld);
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
        rb.Link = link;
        Push(link, link.Transform.LocalToWorld);
        // The object's static colliders join the body.
        foreach (var comp in rb.SceneObject.Components)
        {
            if (comp is Collider { Link: { IsStatic: true } } c)
            {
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
        var colliders = link.Colliders.ToArray();
        foreach (var c in colliders)
        {
            Unregister(c);
        }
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
        if (!link.IsStatic && c.Center != Vector3.Zero)
        {
            shape = new OffsetPart(c, shape, c.Center * link.Scale);
        }
        c.Shape = shape;
        link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    // Matches a body to its object's pose (the object was moved by something other than this body).
    private void Push(BodyLink link, Matrix4x4 m)
    {
        var t = link.Transform;
        var scale = Abs(t.LossyScale);
        if (scale != link.Scale)
        {
            link.Scale = scale;
            foreach (var c in link.Colliders)
            {
                link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                AttachShape(c, link);
            }
            ApplyMass(link);
        }
        var body = link.Body;
        var position = link.IsStatic && link.Colliders.Count > 0 ? Vector3.Transform(link.Colliders[0].Center, m) : m.Translation;
        if (link.Rigid is { IsKinematic: true })
        {
            // Actors walking by their agents move every frame: write the pose straight into the body and
            // refresh its shapes in the tree, which is what the property setters do at twice the cost
            // (a kinematic body has no inertia to turn and wakes no one).
            ref var data = ref body.Data;
            data.Position = position;
            data.Orientation = t.Rotation;
            body.ClearContactCache();
        }
        else
        {
            body.Position = position;
            body.Orientation = t.Rotation;
        }
        if (!link.IsStatic)
        {
            body.SetActivationState(true);
        }
        UpdateTree(link, triggersLater: true);
        link.Synced = m;
    }

    // Ordinary rays pass through trigger volumes, so a moved volume may wait in the tree until a step or
    // a ray that looks for volumes: a walking actor then pays for one shape per move, not two.
    private void UpdateTree(BodyLink link, bool triggersLater = false)
    {
        var shapes = link.Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (triggersLater && !link.IsStatic && StillInLeaf(shapes[i]))
            {
                continue;
            }
            if (triggersLater && shapes[i] is IColliderShape { Owner.IsTrigger: true })
            {
                if (!link.TriggersStale)
                {
                    link.TriggersStale = true;
                    _staleTriggers.Add(link);
                }
                continue;
            }
            _sim.DynamicTree.Update(shapes[i]);
        }
    }

    // Re-inserting a leaf costs as much as a few rays. A small move that keeps the shape inside the
    // margin its leaf already has needs no re-insert: rays test the shape at its real pose, and the
    // step's own tree pass moves the leaf once the shape leaves that margin.
    private bool StillInLeaf(RigidBodyShape shape)
    {
        var nodes = _sim.DynamicTree.Nodes;
        var node = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)node >= (uint)nodes.Length || !ReferenceEquals(nodes[node].Proxy, shape))
        {
            return false;
        }
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        ref readonly var fat = ref nodes[node].ExpandedBox;
        var box = shape.WorldBoundingBox;
        return box.Min.X >= fat.Min.X && box.Min.Y >= fat.Min.Y && box.Min.Z >= fat.Min.Z
            && box.Max.X <= fat.Max.X && box.Max.Y <= fat.Max.Y && box.Max.Z <= fat.Max.Z;
    }

    private void UpdateStaleTriggers()
    {
        for (var i = 0; i < _staleTriggers.Count; i++)
        {
            var link = _staleTriggers[i];
            link.TriggersStale = false;
            if (link.Slot >= 0)
            {
                UpdateTree(link);
            }
        }
        _staleTriggers.Clear();
    }

    private void WriteBack()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (!link.IsDynamic || !link.Body.IsActive)
            {
                continue;
            }
            var t = link.Transform;
            t.Position = link.Body.Position;
            t.Rotation = link.Body.Orientation;
            link.Synced = t.LocalToWorld;
        }
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c }
        && (_rayMask & (1 << (c.SceneObject.Layer & 31))) != 0
        && (_rayTriggers || !c.IsTrigger);

    // A zero normal means the ray starts inside the shape: the caster's own collider is not a hit.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    private void UpdateTriggers()
    {
        _nextPairs.Clear();
        _nextKeys.Clear();
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            for (var j = 0; j < link.Colliders.Count; j++)
            {
                var c = link.Colliders[j];
                if (c.IsTrigger && c.Shape is { } shape)
                {
                    FindOverlaps(c, shape, link);
                }
            }
        }
        // Leaves first, so an actor stepping from one volume into the next leaves before it enters.
        for (var i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_nextKeys.Contains(p.Key))
            {
                Notify(p, TriggerCall.Exit);
            }
        }
        for (var i = 0; i < _nextPairs.Count; i++)
        {
            var p = _nextPairs[i];
            if (p.A.Link is not null && p.B.Link is not null)
            {
                Notify(p, _pairKeys.Contains(p.Key) ? TriggerCall.Stay : TriggerCall.Enter);
            }
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairKeys, _nextKeys) = (_nextKeys, _pairKeys);
    }

    private void FindOverlaps(Collider trigger, RigidBodyShape shape, BodyLink link)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        _sim.DynamicTree.Query(_candidates, box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not IColliderShape { Owner: var other } || other == trigger || other.Link is not { } otherLink)
            {
                continue;
            }
            if (otherLink == link || (link.IsStatic && otherLink.IsStatic) || SameBody(link, otherLink))
            {
                continue;
            }
            var key = trigger.Serial < other.Serial
                ? ((long)trigger.Serial << 32) | (uint)other.Serial
                : ((long)other.Serial << 32) | (uint)trigger.Serial;
            if (_nextKeys.Contains(key))
            {
                continue;
            }
            var otherShape = (RigidBodyShape)_candidates[k];
            var ba = link.Body;
            var bb = otherLink.Body;
            if (!NarrowPhase.Overlap(shape, otherShape, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                continue;
            }
            _nextKeys.Add(key);
            _nextPairs.Add(new TriggerPair(trigger, other, key));
        }
    }

    // A static collider below a rigid body's object travels with that body: it is not its partner.
    private static bool SameBody(BodyLink a, BodyLink b) =>
        (a.IsStatic && b.Rigid is not null && a.Transform.IsChildOf(b.Transform))
        || (b.IsStatic && a.Rigid is not null && b.Transform.IsChildOf(a.Transform));

    private void Notify(TriggerPair pair, TriggerCall call)
    {
        NotifyObject(pair.A.SceneObject, pair.B, call);
        NotifyObject(pair.B.SceneObject, pair.A, call);
    }

    private void NotifyObject(SceneObject obj, Collider other, TriggerCall call)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsActiveAndEnabled: true } b || b is not ITriggerListener listener)
            {
                continue;
            }
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: listener.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (World.CatchesErrors)
            {
                World.ReportError(ex, b, "trigger " + call);
            }
        }
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }

    // Trigger volumes never produce contacts; parts of one ragdoll pass through each other.
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape { Owner: var a } || proxyB is not IColliderShape { Owner: var b })
            {
                return true;
            }
            if (a.IsTrigger || b.IsTrigger)
            {
                return false;
            }
            return a.IgnoreGroup == 0 || a.IgnoreGroup != b.IgnoreGroup;
        }
    }
}
