using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stiletto.Engine.Physics;

// A ray-only index beside the physics tree: a flat bounding-volume hierarchy over the scenery that never
// moves, and a short list of moving shapes tested by bounding spheres around their bodies' current
// positions. A moved actor then costs a ray nothing, and a ray walks only the scenery near it. With many
// moving shapes the world's own tree answers instead (see PhysicsWorld.Raycast).
internal sealed class RayIndex
{
    // Beyond this many moving shapes a linear pass costs more than the tree walk it saves.
    public const int MaxMovers = 32;

    private const int LeafSize = 2;

    private readonly List<RigidBodyShape> _scenery = [];
    private readonly List<Mover> _movers = [];
    private Node[] _nodes = [];
    private Vector3[] _centres = [];
    private Item[] _order = [];
    private int _nodeCount;
    private bool _dirty = true;

    public int MoverCount => _movers.Count;

    public bool IsDirty => _dirty;

    public void Invalidate() => _dirty = true;

    public void Rebuild(List<BodyLink> links)
    {
        _dirty = false;
        _scenery.Clear();
        _movers.Clear();
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var shapes = link.Body.Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                var shape = shapes[j];
                if (shape is not IColliderShape)
                {
                    continue;
                }
                if (link.IsStatic && !link.Roams)
                {
                    link.Indexed = true;
                    _scenery.Add(shape);
                }
                else
                {
                    // A sphere around the body's origin that holds the shape in any orientation.
                    shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var local);
                    Vector3 min = local.Min;
                    Vector3 max = local.Max;
                    var r = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length();
                    _movers.Add(new Mover(shape, link.Body, r));
                }
            }
        }
        BuildTree();
    }

    // The nearest accepted hit closer than `best` (its distance comes back in `best`).
    public bool Cast(Vector3 origin, Vector3 dir, ref float best, Func<RigidBodyShape, bool> accept, out RigidBodyShape? hitShape, out Vector3 hitNormal)
    {
        hitShape = null;
        hitNormal = default;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        if (_nodeCount > 0)
        {
            Span<int> stack = stackalloc int[64];
            var top = 0;
            stack[top++] = 0;
            while (top > 0)
            {
                ref readonly var node = ref _nodes[stack[--top]];
                if (!Enters(node.Min, node.Max, origin, inv, best))
                {
                    continue;
                }
                if (node.Count > 0)
                {
                    for (var k = node.First; k < node.First + node.Count; k++)
                    {
                        Test(_scenery[k], origin, dir, ref best, accept, ref hitShape, ref hitNormal);
                    }
                }
                else if (top < stack.Length - 1)
                {
                    stack[top++] = node.First;
                    stack[top++] = node.First + 1;
                }
            }
        }
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            Vector3 c = m.Body.Data.Position;
            // Ray against the bounding sphere: the closest approach must come within its radius, ahead of
            // the origin and short of the best hit so far.
            var oc = c - origin;
            var along = Vector3.Dot(oc, dir);
            var r = m.Radius;
            if (along + r < 0f || along - r > best || oc.LengthSquared() - along * along > r * r)
            {
                continue;
            }
            Test(m.Shape, origin, dir, ref best, accept, ref hitShape, ref hitNormal);
        }
        return hitShape is not null;
    }

    private static void Test(RigidBodyShape shape, Vector3 origin, Vector3 dir, ref float best, Func<RigidBodyShape, bool> accept, ref RigidBodyShape? hitShape, ref Vector3 hitNormal)
    {
        if (!accept(shape))
        {
            return;
        }
        JVector o = origin;
        JVector d = dir;
        // A zero normal means the ray starts inside the shape: the caster's own collider is not a hit.
        if (shape.RayCast(o, d, out var normal, out var lambda) && lambda <= best && normal.LengthSquared() > 0f
            && (lambda < best || hitShape is null || Serial(shape) < Serial(hitShape)))
        {
            best = lambda;
            hitShape = shape;
            hitNormal = normal;
        }
    }

    // Equal distances go to the older collider, so the answer never depends on the walk's order.
    private static int Serial(RigidBodyShape shape) => ((IColliderShape)shape).Owner.Serial;

    private static bool Enters(Vector3 min, Vector3 max, Vector3 origin, Vector3 inv, float best)
    {
        var t1 = (min - origin) * inv;
        var t2 = (max - origin) * inv;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        var exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, best));
        // NaN from a zero direction component on a box face compares false and keeps the box.
        return !(enter > exit);
    }

    private void BuildTree()
    {
        var n = _scenery.Count;
        _nodeCount = 0;
        if (n == 0)
        {
            return;
        }
        if (_nodes.Length < 2 * n)
        {
            _nodes = new Node[2 * n];
        }
        if (_centres.Length < n)
        {
            _centres = new Vector3[n];
            _order = new Item[n];
        }
        for (var i = 0; i < n; i++)
        {
            var box = _scenery[i].WorldBoundingBox;
            _centres[i] = ((Vector3)box.Min + (Vector3)box.Max) * 0.5f;
        }
        _nodeCount = 1;
        Split(0, 0, n);
    }

    private void Split(int index, int first, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = first; i < first + count; i++)
        {
            var box = _scenery[i].WorldBoundingBox;
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
        }
        if (count <= LeafSize)
        {
            _nodes[index] = new Node(min, max, first, count);
            return;
        }
        var extent = max - min;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        SortByCentre(first, count, axis);
        var half = count / 2;
        var left = _nodeCount;
        _nodeCount += 2;
        _nodes[index] = new Node(min, max, left, 0);
        Split(left, first, half);
        Split(left + 1, first + half, count - half);
    }

    // Ties go by registration order, so every run builds the same tree.
    private void SortByCentre(int first, int count, int axis)
    {
        for (var i = first; i < first + count; i++)
        {
            _order[i] = new Item(_centres[i][axis], i, _scenery[i], _centres[i]);
        }
        Array.Sort(_order, first, count, ItemOrder.Instance);
        for (var i = first; i < first + count; i++)
        {
            _scenery[i] = _order[i].Shape;
            _centres[i] = _order[i].Centre;
        }
    }

    private readonly record struct Item(float Key, int Rank, RigidBodyShape Shape, Vector3 Centre);

    private sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();

        public int Compare(Item a, Item b)
        {
            var c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Rank.CompareTo(b.Rank);
        }
    }

    private readonly record struct Node(Vector3 Min, Vector3 Max, int First, int Count);

    private readonly record struct Mover(RigidBodyShape Shape, Jitter2.Dynamics.RigidBody Body, float Radius);
}
