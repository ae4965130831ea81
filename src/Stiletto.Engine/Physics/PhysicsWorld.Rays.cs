using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.Physics;

// Ray casts. Rays walk the simulation's own tree in a loop of ours: the library's walk pays for two filter
// delegates, a shared stack and a general shape test per leaf, which is most of what a short look ray costs.
public sealed partial class PhysicsWorld
{
    // Stands in for the inverse of a direction component too small to divide by: a ray parallel to a slab
    // is then inside it exactly when its origin lies between the two planes.
    private const float Parallel = 1e30f;

    private int[] _rayStack = new int[64];
    private DynamicTree.RayCastFilterPre? _libraryPre;
    private DynamicTree.RayCastFilterPost? _libraryPost;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// Casts a ray and returns the nearest collider it meets within the distance. Colliders on layers
    /// outside the mask are passed through, trigger volumes too unless asked for, and so is a collider the
    /// ray starts inside. Directions need not be normalised.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!BeginRay(direction, maxDistance, hitTriggers, out var dir)
            || !Walk(origin, dir, maxDistance, layerMask, hitTriggers, out var shape, out var normal, out var lambda))
        {
            return false;
        }
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal), lambda, shape!.Owner);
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

    // The same ray through the library's own tree cast: the reference the walk must agree with.
    internal bool RaycastThroughLibrary(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!BeginRay(direction, maxDistance, hitTriggers, out var dir))
        {
            return false;
        }
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _libraryPre ??= AcceptCandidate;
        _libraryPost ??= static r => r.Normal.LengthSquared() > 0f;
        if (!_sim.DynamicTree.RayCast(origin, dir, maxDistance, _libraryPre, _libraryPost, out var proxy, out var normal, out var lambda)
            || proxy is not IColliderShape shape)
        {
            return false;
        }
        Vector3 n = normal;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(n), lambda, shape.Owner);
        return true;
    }

    private bool BeginRay(Vector3 direction, float maxDistance, bool hitTriggers, out Vector3 dir)
    {
        dir = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        dir = direction / length;
        SyncTransforms();
        if (hitTriggers)
        {
            UpdateStaleTriggers();
        }
        return true;
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && Accepts(c, _rayMask, _rayTriggers);

    private static bool Accepts(Collider c, int mask, bool triggers) =>
        (mask & (1 << (c.SceneObject.Layer & 31))) != 0 && (triggers || !c.IsTrigger);

    // Nearest first, and a subtree is dropped once it starts beyond the nearest hit so far. A zero normal
    // means the ray starts inside the shape: the caster's own collider is not a hit.
    private bool Walk(Vector3 o, Vector3 d, float best, int mask, bool triggers, out IColliderShape? found, out Vector3 normal, out float lambda)
    {
        found = null;
        normal = default;
        lambda = 0f;
        var tree = _sim.DynamicTree;
        var root = tree.Root;
        if (root < 0)
        {
            return false;
        }
        var nodes = tree.Nodes;
        var inv = Vector128.Create(Inverse(d.X), Inverse(d.Y), Inverse(d.Z), 0f);
        var vo = Vector128.Create(o.X, o.Y, o.Z, 0f);
        var spare = Vector128.Create(best);
        JVector jo = o;
        JVector jd = d;
        var stack = _rayStack;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (node.Proxy is { } proxy)
            {
                if (proxy is IColliderShape part && Accepts(part.Owner, mask, triggers)
                    && Cast((RigidBodyShape)proxy, jo, jd, out var n, out var t)
                    && t < best && n.LengthSquared() > 0f)
                {
                    best = t;
                    spare = Vector128.Create(best);
                    found = part;
                    normal = n;
                    lambda = t;
                }
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            var hitLeft = Enters(nodes[left].ExpandedBox, vo, inv, spare, out var enterLeft);
            var hitRight = Enters(nodes[right].ExpandedBox, vo, inv, spare, out var enterRight);
            if (top + 2 > stack.Length)
            {
                // Only a deeper tree than any before grows it; the walk itself allocates nothing.
                Array.Resize(ref _rayStack, stack.Length * 2);
                stack = _rayStack;
            }
            if (hitLeft && hitRight)
            {
                var near = enterLeft < enterRight ? left : right;
                stack[top++] = near == left ? right : left;
                stack[top++] = near;
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
        return found is not null;
    }

    private static float Inverse(float x) => MathF.Abs(x) > 1e-12f ? 1f / x : Parallel;

    // Slab test against a node's box, four lanes at once. The spare lane carries 0 into the entry and the
    // nearest hit so far into the exit, so one comparison also rejects a box that starts behind the origin's
    // side of it or beyond what was already found.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(in TreeBox box, Vector128<float> o, Vector128<float> inv, Vector128<float> spare, out float enter)
    {
        var a = (box.VectorMin - o) * inv;
        var b = (box.VectorMax - o) * inv;
        var near = Vector128.ConditionalSelect(XyzMask, Vector128.MinNative(a, b), Vector128<float>.Zero);
        var far = Vector128.ConditionalSelect(XyzMask, Vector128.MaxNative(a, b), spare);
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        enter = near.ToScalar();
        return enter <= far.ToScalar();
    }

    private static Vector128<float> XyzMask => Vector128.Create(-1, -1, -1, 0).AsSingle();

    // The shape's own test in its local frame, called directly for the kinds we make (an offset part through
    // its inner shape: the general test it would otherwise get is an iterative one, many times dearer).
    private static bool Cast(RigidBodyShape shape, in JVector o, in JVector d, out JVector normal, out float lambda)
    {
        if (shape.RigidBody is not { } body)
        {
            return shape.RayCast(o, d, out normal, out lambda);
        }
        ref var data = ref body.Data;
        var lo = JVector.ConjugatedTransform(o - data.Position, data.Orientation);
        var ld = JVector.ConjugatedTransform(d, data.Orientation);
        bool hit;
        switch (shape)
        {
            case BoxPart box:
                hit = box.LocalRayCast(lo, ld, out normal, out lambda);
                break;
            case CapsulePart capsule:
                hit = capsule.LocalRayCast(lo, ld, out normal, out lambda);
                break;
            case SpherePart sphere:
                hit = sphere.LocalRayCast(lo, ld, out normal, out lambda);
                break;
            case OffsetPart offset:
                hit = offset.OriginalShape.LocalRayCast(lo - offset.Translation, ld, out normal, out lambda);
                break;
            default:
                return shape.RayCast(o, d, out normal, out lambda);
        }
        JVector.Transform(normal, data.Orientation, out normal);
        return hit;
    }
}
