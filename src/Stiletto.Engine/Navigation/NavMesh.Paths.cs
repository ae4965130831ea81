using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

public sealed partial class NavMesh
{
    // Search state, allocated on the first query and reused; entries are valid when their stamp matches.
    private float[]? _g;
    private int[] _parent = [];
    private int[] _openStamp = [];
    private int[] _closedStamp = [];
    private Vector2[] _entry = [];
    private float[] _heapKey = [];
    private int[] _heapTri = [];
    private int _heapCount;
    private int[] _corridor = [];
    private Vector2[] _left = [];
    private Vector2[] _right = [];
    private int _stamp;

    /// <summary>
    /// Computes a path from a start to a destination into a reusable <see cref="NavPath"/>. The start is
    /// moved onto the mesh first. A destination off the start's reachable area (inside an obstacle, outside
    /// the floor, on another island) is replaced by the nearest point that can be reached, and the path is
    /// <see cref="NavPathStatus.Partial"/>. False only when the mesh is empty.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var startTri = Nearest(new Vector2(from.X, from.Z), float.PositiveInfinity, -1, out var start);
        if (startTri < 0)
        {
            return false;
        }
        var goal2 = new Vector2(to.X, to.Z);
        var endTri = Nearest(goal2, float.PositiveInfinity, Island[startTri], out var end);
        path.Status = Vector2.DistanceSquared(goal2, end) > 1e-6f ? NavPathStatus.Partial : NavPathStatus.Complete;
        if (startTri == endTri)
        {
            Emit(path, start);
            Emit(path, end);
            return true;
        }
        var count = Search(startTri, endTri, start, end);
        Funnel(path, count, start, end);
        return true;
    }

    private void Emit(NavPath path, Vector2 p) => path.Points.Add(new Vector3(p.X, Height, p.Y));

    private void EnsureSearchBuffers()
    {
        if (_g is not null)
        {
            return;
        }
        var n = TriangleCount;
        _g = new float[n];
        _parent = new int[n];
        _openStamp = new int[n];
        _closedStamp = new int[n];
        _entry = new Vector2[n];
        // Room for every triangle pushed once per neighbour; re-opened triangles grow it.
        _heapKey = new float[3 * n + 1];
        _heapTri = new int[3 * n + 1];
        _corridor = new int[n];
        _left = new Vector2[n + 1];
        _right = new Vector2[n + 1];
    }

    // A* over triangles. A triangle is reached at a point on the edge it was entered by (see PortalPoint);
    // as that point depends on the way in, a cheaper way re-opens a closed triangle.
    // Returns the corridor length, start triangle first.
    private int Search(int startTri, int endTri, Vector2 start, Vector2 end)
    {
        EnsureSearchBuffers();
        var g = _g!;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_openStamp);
            Array.Clear(_closedStamp);
            _stamp = 1;
        }
        _heapCount = 0;
        g[startTri] = 0f;
        _entry[startTri] = start;
        _parent[startTri] = -1;
        _openStamp[startTri] = _stamp;
        Push(Vector2.Distance(start, end), startTri);
        var found = false;
        while (_heapCount > 0)
        {
            var t = Pop();
            if (_closedStamp[t] == _stamp)
            {
                continue;
            }
            _closedStamp[t] = _stamp;
            if (t == endTri)
            {
                found = true;
                break;
            }
            for (var e = 0; e < 3; e++)
            {
                var n = Nbr[t * 3 + e];
                if (n < 0)
                {
                    continue;
                }
                var mid = PortalPoint(Points[Tri[t * 3 + e]], Points[Tri[t * 3 + (e + 1) % 3]], _entry[t], end);
                var cost = g[t] + Vector2.Distance(_entry[t], mid);
                if (_openStamp[n] == _stamp && cost >= g[n])
                {
                    continue;
                }
                _openStamp[n] = _stamp;
                _closedStamp[n] = 0;
                g[n] = cost;
                _entry[n] = mid;
                _parent[n] = t;
                Push(cost + Vector2.Distance(mid, end), n);
            }
        }
        if (!found)
        {
            // Both ends lie on one island, so this means a broken mesh; walk straight rather than fail.
            _corridor[0] = startTri;
            return 1;
        }
        var count = 0;
        for (var t = endTri; t >= 0 && count < _corridor.Length; t = _parent[t])
        {
            _corridor[count++] = t;
        }
        Array.Reverse(_corridor, 0, count);
        return count;
    }

    // Where the line from the last point to the goal crosses a portal, else the portal point nearest the
    // last point: close to where a taut path would cross. Edge midpoints misjudge long, thin triangles.
    private static Vector2 PortalPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        var ab = b - a;
        var dir = goal - from;
        var den = ab.X * dir.Y - ab.Y * dir.X;
        if (MathF.Abs(den) > 1e-9f)
        {
            var ap = from - a;
            var s = (ap.X * dir.Y - ap.Y * dir.X) / den;
            var u = (ap.X * ab.Y - ap.Y * ab.X) / den;
            if (s >= 0f && s <= 1f && u >= 0f)
            {
                return a + ab * s;
            }
        }
        return ClosestOnSegment(a, b, from);
    }

    // String pulling through the portals between consecutive corridor triangles.
    private void Funnel(NavPath path, int count, Vector2 start, Vector2 end)
    {
        var portals = 0;
        _left[portals] = start;
        _right[portals] = start;
        portals++;
        for (var i = 0; i + 1 < count; i++)
        {
            var t = _corridor[i];
            var n = _corridor[i + 1];
            for (var e = 0; e < 3; e++)
            {
                if (Nbr[t * 3 + e] == n)
                {
                    // Walking out of a counter-clockwise triangle, its edge's first corner is on the right.
                    _right[portals] = Points[Tri[t * 3 + e]];
                    _left[portals] = Points[Tri[t * 3 + (e + 1) % 3]];
                    portals++;
                    break;
                }
            }
        }
        _left[portals] = end;
        _right[portals] = end;
        portals++;

        Emit(path, start);
        var apex = start;
        var left = start;
        var right = start;
        int leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < portals; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // Tighten the right side unless it would cross the left one.
            if (MathUtil.Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || MathUtil.Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    Corner(path, apex);
                    right = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }

            // Tighten the left side unless it would cross the right one.
            if (MathUtil.Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || MathUtil.Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    Corner(path, apex);
                    left = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        Corner(path, end);
    }

    private void Corner(NavPath path, Vector2 p)
    {
        var last = path.Points[^1];
        if (Same(new Vector2(last.X, last.Z), p))
        {
            return;
        }
        Emit(path, p);
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private void Push(float key, int tri)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
            Array.Resize(ref _heapTri, _heapTri.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }
            _heapKey[i] = _heapKey[parent];
            _heapTri[i] = _heapTri[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapTri[i] = tri;
    }

    private int Pop()
    {
        var top = _heapTri[0];
        var n = --_heapCount;
        if (n == 0)
        {
            return top;
        }
        var key = _heapKey[n];
        var tri = _heapTri[n];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= n)
            {
                break;
            }
            if (child + 1 < n && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }
            if (_heapKey[child] >= key)
            {
                break;
            }
            _heapKey[i] = _heapKey[child];
            _heapTri[i] = _heapTri[child];
            i = child;
        }
        _heapKey[i] = key;
        _heapTri[i] = tri;
        return top;
    }
}
