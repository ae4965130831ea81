/*
 * Maps a point to mesh triangles through the uniform grid that the constructor fills, so a query
 * tests a few cells instead of the whole mesh. Nearest asks Locate first; when that misses or
 * lands on another island, it scans square rings of cells outward from the point and keeps the
 * closest candidate. Path planning snaps both its ends with Nearest, and the agent places itself
 * with it. The scan marks triangles in _seen, which calls on one mesh share, so they must not
 * overlap.
 */
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

// Point queries: the triangle under a point and the nearest point on the mesh.
public sealed partial class NavMesh
{
    private const float InsideEpsilon = 1e-5f;

    internal int Locate(Vector2 p)
    {
        if (TriangleCount == 0)
        {
            return -1;
        }
        var fx = (p.X - _origin.X) / _cell;
        var fz = (p.Y - _origin.Y) / _cell;
        // A little slack so points on the outer boundary still count as inside.
        if (fx < -1e-3f || fz < -1e-3f || fx > _nx + 1e-3f || fz > _nz + 1e-3f)
        {
            return -1;
        }
        // CellX and CellZ clamp, so a point within the slack outside the grid reads the border
        // cell.
        var c = CellZ(p.Y) * _nx + CellX(p.X);
        for (var i = _cellStart[c]; i < _cellStart[c + 1]; i++)
        {
            var t = _cellTris[i];
            if (Inside(t, p))
            {
                return t;
            }
        }
        return -1;
    }

    /// <summary>
    /// Cross grows with edge length, so scaling the epsilon by that length makes it a distance from
    /// the edge. This relies on counter-clockwise winding. On a shared edge both triangles pass,
    /// and Locate returns the one listed first.
    /// </summary>
    private bool Inside(int t, Vector2 p)
    {
        var a = Points[Tri[t * 3]];
        var b = Points[Tri[t * 3 + 1]];
        var c = Points[Tri[t * 3 + 2]];
        return MathUtil.Cross(a, b, p) >= -InsideEpsilon * Vector2.Distance(a, b)
            && MathUtil.Cross(b, c, p) >= -InsideEpsilon * Vector2.Distance(b, c)
            && MathUtil.Cross(c, a, p) >= -InsideEpsilon * Vector2.Distance(c, a);
    }

    /// <summary>Closest mesh point within a horizontal distance, optionally on one island; the triangle or -1.</summary>
    internal int Nearest(Vector2 p, float maxDistance, int island, out Vector2 nearest)
    {
        // Also the value left behind when the result is -1, so callers must check the index.
        nearest = p;
        var hit = Locate(p);
        if (hit >= 0 && (island < 0 || Island[hit] == island))
        {
            return hit;
        }
        if (TriangleCount == 0)
        {
            return -1;
        }
        // A triangle can be listed in several cells; the stamp lets each call measure it once
        // without clearing the array.
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }
        // Clamped before the cast to keep far points within int range. The cell may still lie
        // outside the grid.
        var cx = (int)MathF.Floor(Math.Clamp((p.X - _origin.X) / _cell, -1e6f, 1e6f));
        var cz = (int)MathF.Floor(Math.Clamp((p.Y - _origin.Y) / _cell, -1e6f, 1e6f));
        // Rings below kStart miss the grid; cells in ring k are at least (k - 1) cells away.
        var kStart = Math.Max(Math.Max(-cx, cx - (_nx - 1)), Math.Max(-cz, cz - (_nz - 1)));
        kStart = Math.Max(kStart, 0);
        // The last ring that still touches the grid: with cx = -3 and 10 columns, x alone gives
        // rings 3 to 12.
        var kEnd = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (_nx - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (_nz - 1))));
        var best = -1;
        var bestD2 = maxDistance * maxDistance;
        if (float.IsPositiveInfinity(maxDistance) || float.IsNaN(bestD2))
        {
            bestD2 = float.MaxValue;
        }
        for (var k = kStart; k <= kEnd; k++)
        {
            var bound = (k - 1) * _cell;
            if (bound > 0 && bound * bound > bestD2)
            {
                break;
            }
            var z0 = Math.Max(cz - k, 0);
            var z1 = Math.Min(cz + k, _nz - 1);
            for (var z = z0; z <= z1; z++)
            {
                var edgeRow = z == cz - k || z == cz + k;
                var x0 = Math.Max(cx - k, 0);
                var x1 = Math.Min(cx + k, _nx - 1);
                // Inner rows visit only the two side columns. With cx = 1 and k = 3, x starts at
                // -2, is skipped, then jumps by 6 to 4; starting at x0 would miss that column.
                var stepX = edgeRow || k == 0 ? 1 : 2 * k;
                for (var x = edgeRow ? x0 : cx - k; x <= x1; x += stepX)
                {
                    if (x < 0)
                    {
                        continue;
                    }
                    var c = z * _nx + x;
                    for (var i = _cellStart[c]; i < _cellStart[c + 1]; i++)
                    {
                        var t = _cellTris[i];
                        if (_seen[t] == _seenStamp)
                        {
                            continue;
                        }
                        _seen[t] = _seenStamp;
                        if (island >= 0 && Island[t] != island)
                        {
                            continue;
                        }
                        var q = ClosestOnTriangle(t, p);
                        var d2 = Vector2.DistanceSquared(p, q);
                        // Equality accepts a point exactly at the maximum distance.
                        if (d2 <= bestD2)
                        {
                            bestD2 = d2;
                            best = t;
                            nearest = q;
                        }
                    }
                }
            }
        }
        return best;
    }

    private Vector2 ClosestOnTriangle(int t, Vector2 p)
    {
        // Without this an interior point would be pulled to an edge.
        if (Inside(t, p))
        {
            return p;
        }
        var a = Points[Tri[t * 3]];
        var b = Points[Tri[t * 3 + 1]];
        var c = Points[Tri[t * 3 + 2]];
        var q = ClosestOnSegment(a, b, p);
        var best = Vector2.DistanceSquared(p, q);
        var q2 = ClosestOnSegment(b, c, p);
        var d2 = Vector2.DistanceSquared(p, q2);
        if (d2 < best)
        {
            best = d2;
            q = q2;
        }
        q2 = ClosestOnSegment(c, a, p);
        return Vector2.DistanceSquared(p, q2) < best ? q2 : q;
    }

    internal static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Avoids dividing by a length near zero.
        if (len2 < 1e-12f)
        {
            return a;
        }
        // From (0,0) to (4,0), p = (6,3) gives 24 / 16 = 1.5, clamped to 1, the end b.
        var s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * s;
    }
}
