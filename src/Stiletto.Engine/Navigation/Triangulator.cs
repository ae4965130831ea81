using Clipper2Lib;

namespace Stiletto.Engine.Navigation;

// Ear clipping of one polygon with holes (holes bridged into the outline first), then edge flips to
// a constrained Delaunay triangulation. Integer coordinates keep the orientation tests exact.
internal static partial class Triangulator
{
    /// <summary>Triangulates an outline (first path) and the holes inside it into counter-clockwise triangles.</summary>
    public static Paths64 Triangulate(Paths64 group)
    {
        var ring = BridgeHoles(group);
        var tris = EarClip(ring);
        return Delaunay(tris);
    }

    /// <summary>Whether triangles cover exactly the area of a polygon group (a wrong triangulation overlaps or spills).</summary>
    public static bool Covers(Paths64 triangles, Paths64 group)
    {
        var sum = 0.0;
        foreach (var t in triangles)
        {
            if (t.Count != 3)
            {
                return false;
            }
            sum += Math.Abs(Clipper.Area(t));
        }
        // Areas are in square grid units, and holes wound against the outline subtract from the
        // group's area. A 4000 x 4000 floor with a 1000 x 1000 hole has area 15,000,000; triangles
        // that also fill the hole sum to 16,000,000, far beyond the tolerance of about 1.
        return Math.Abs(sum - Math.Abs(Clipper.Area(group))) <= 1.0 + 1e-9 * sum;
    }

    /// <summary>
    /// Twice the signed area of o, a, b: positive for a left turn, zero for points in line. The
    /// result is exact while coordinate differences stay below 2^31; larger ones can overflow the
    /// products.
    /// </summary>
    private static long Cross(Point64 o, Point64 a, Point64 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static List<Point64> BridgeHoles(Paths64 group)
    {
        var ring = new List<Point64>(group[0]);
        // The outline is made counter-clockwise and the holes clockwise, so the walkable side
        // stays on the left all along the merged ring. The reversals work on copies, leaving the
        // caller's paths as they were.
        if (Clipper.Area(group[0]) < 0)
        {
            ring.Reverse();
        }
        var holes = new List<Path64>();
        for (var i = 1; i < group.Count; i++)
        {
            var h = new Path64(group[i]);
            if (Clipper.Area(h) > 0)
            {
                h.Reverse();
            }
            holes.Add(h);
        }
        // Rightmost holes first, so each bridge only has to cross the outline merged so far.
        holes.Sort((a, b) => a.Max(p => p.X).CompareTo(b.Max(p => p.X)));
        holes.Reverse();
        foreach (var hole in holes)
        {
            var m = 0;
            for (var i = 1; i < hole.Count; i++)
            {
                if (hole[i].X > hole[m].X)
                {
                    m = i;
                }
            }
            var target = VisibleVertex(ring, hole[m]);
            var merged = new List<Point64>(ring.Count + hole.Count + 2);
            merged.AddRange(ring.Take(target + 1));
            // The hole is walked from its rightmost point back to that same point, hence <=, and
            // the target is then added again. The bridge is thus an edge used once in each
            // direction and adds no area. An outline of 4 points and a hole of 4 give a ring of
            // 10.
            for (var k = 0; k <= hole.Count; k++)
            {
                merged.Add(hole[(m + k) % hole.Count]);
            }
            merged.Add(ring[target]);
            merged.AddRange(ring.Skip(target + 1));
            ring = merged;
        }
        return ring;
    }

    // A vertex of the ring that the hole's rightmost point can see: cast a ray toward +x, take the nearer
    // end of the edge it meets, and prefer a reflex vertex inside the triangle that would otherwise block.
    private static int VisibleVertex(List<Point64> ring, Point64 m)
    {
        var bestX = double.MaxValue;
        var edge = -1;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // Horizontal edges would divide by zero below. Their ends are still met through the
            // sloping edges beside them.
            if (a.Y == b.Y || m.Y < Math.Min(a.Y, b.Y) || m.Y > Math.Max(a.Y, b.Y))
            {
                continue;
            }
            var x = a.X + (double)(m.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x >= m.X && x < bestX)
            {
                bestX = x;
                edge = i;
            }
        }
        if (edge < 0)
        {
            throw new InvalidOperationException("A hole lies outside its outline.");
        }
        var ea = ring[edge];
        var eb = ring[(edge + 1) % ring.Count];
        var hit = new Point64((long)Math.Round(bestX), m.Y);
        // The end with the larger X is the first candidate, which keeps the triangle (m, hit, p)
        // from reaching left of m.
        var p = ea.X > eb.X ? ea : eb;
        // When the ray meets a ring vertex exactly, that vertex is in plain view and the search
        // for blocking corners is not needed.
        if (ea.Y == m.Y && ea.X == hit.X)
        {
            p = ea;
        }
        else if (eb.Y == m.Y && eb.X == hit.X)
        {
            p = eb;
        }
        else
        {
            // Reflex vertices inside (m, hit, p) would block the bridge; the one closest in angle to the ray is visible.
            var bestCos = -2.0;
            var bestD = double.MaxValue;
            var end = p;
            // The triangle may wind either way, depending on which end was picked; the sign lets
            // one inside test serve both.
            var sign = Cross(m, hit, end) >= 0 ? 1 : -1;
            for (var i = 0; i < ring.Count; i++)
            {
                var r = ring[i];
                if (r == end || !IsReflex(ring, i))
                {
                    continue;
                }
                if (sign * Cross(m, hit, r) < 0 || sign * Cross(hit, end, r) < 0 || sign * Cross(end, m, r) < 0)
                {
                    continue;
                }
                var dx = (double)(r.X - m.X);
                var dy = (double)(r.Y - m.Y);
                var d = Math.Sqrt(dx * dx + dy * dy);
                if (d == 0)
                {
                    continue;
                }
                // The ray runs along +x, so dx / d is the cosine of the angle to it and the
                // largest value wins: an offset of (4, 3) gives 0.8 and beats (3, 4) with 0.6.
                // Equal angles go to the nearer point, as it would hide the farther one.
                var cos = dx / d;
                if (cos > bestCos + 1e-12 || (Math.Abs(cos - bestCos) <= 1e-12 && d < bestD))
                {
                    bestCos = cos;
                    bestD = d;
                    p = r;
                }
            }
        }
        // A point can appear twice once holes are bridged: pick the copy whose corner opens toward m.
        var chosen = -1;
        for (var i = 0; i < ring.Count; i++)
        {
            if (ring[i] != p)
            {
                continue;
            }
            // The first copy is held as a fallback, so an index is found even if no corner passes
            // the angle test.
            if (chosen < 0 || OpensToward(ring, i, m))
            {
                chosen = i;
            }
        }
        return chosen;
    }

    private static bool IsReflex(List<Point64> ring, int i)
    {
        var a = ring[(i + ring.Count - 1) % ring.Count];
        var b = ring[(i + 1) % ring.Count];
        return Cross(a, ring[i], b) < 0;
    }

    // Whether the direction to m lies in the interior angle at ring[i] (counter-clockwise from next to previous).
    private static bool OpensToward(List<Point64> ring, int i, Point64 m)
    {
        var v = ring[i];
        var a = ring[(i + ring.Count - 1) % ring.Count];
        var b = ring[(i + 1) % ring.Count];
        var from = Math.Atan2(b.Y - v.Y, b.X - v.X);
        // With the next point at 0 degrees and the previous at 90, the span is 90: a point at 45
        // passes and one at 180 does not.
        var span = Wrap(Math.Atan2(a.Y - v.Y, a.X - v.X) - from);
        return Wrap(Math.Atan2(m.Y - v.Y, m.X - v.X) - from) <= span;
    }

    private static double Wrap(double angle)
    {
        // The remainder keeps the sign of the angle, so -90 degrees has to be lifted to 270.
        angle %= 2 * Math.PI;
        return angle < 0 ? angle + 2 * Math.PI : angle;
    }

    private static List<(Point64 A, Point64 B, Point64 C)> EarClip(List<Point64> ring)
    {
        var n = ring.Count;
        var tris = new List<(Point64, Point64, Point64)>(Math.Max(n - 2, 0));
        var prev = new int[n];
        var next = new int[n];
        for (var i = 0; i < n; i++)
        {
            // Corners are unlinked from these index lists as they are clipped; the ring itself is
            // not changed.
            prev[i] = (i + n - 1) % n;
            next[i] = (i + 1) % n;
        }
        var left = n;
        var cur = 0;
        // Counts corners passed in a row without a clip. After one full lap straight corners may
        // go, and after two a corner is forced out. Waiting gives a neighbouring ear the chance to
        // use a straight point as its vertex.
        var misses = 0;
        while (left > 3)
        {
            var a = prev[cur];
            var c = next[cur];
            var turn = Cross(ring[a], ring[cur], ring[c]);
            var ear = turn > 0 && !AnyInside(ring, next, a, cur, c);
            // A straight or doubled-back corner adds no area; drop it once nothing else can go.
            if (ear || (misses >= left && turn == 0))
            {
                if (turn != 0)
                {
                    tris.Add((ring[a], ring[cur], ring[c]));
                }
                next[a] = c;
                prev[c] = a;
                left--;
                cur = c;
                misses = 0;
                continue;
            }
            cur = c;
            if (++misses > 2 * left)
            {
                // Nothing clips cleanly (touching or degenerate outline): take the next convex corner.
                for (var k = 0; k < left; k++, cur = next[cur])
                {
                    if (Cross(ring[prev[cur]], ring[cur], ring[next[cur]]) > 0)
                    {
                        break;
                    }
                }
                var pa = prev[cur];
                var pc = next[cur];
                if (Cross(ring[pa], ring[cur], ring[pc]) > 0)
                {
                    tris.Add((ring[pa], ring[cur], ring[pc]));
                }
                // The corner is unlinked even if no convex one was found, so the count falls and
                // the loop must end.
                next[pa] = pc;
                prev[pc] = pa;
                left--;
                cur = pc;
                misses = 0;
            }
        }
        if (left == 3 && Cross(ring[prev[cur]], ring[cur], ring[next[cur]]) > 0)
        {
            tris.Add((ring[prev[cur]], ring[cur], ring[next[cur]]));
        }
        return tris;
    }

    private static bool AnyInside(List<Point64> ring, int[] next, int a, int b, int c)
    {
        var pa = ring[a];
        var pb = ring[b];
        var pc = ring[c];
        for (var i = next[c]; i != a; i = next[i])
        {
            var p = ring[i];
            // Bridge ends occur twice in the ring. Without this skip, the second copy of a corner
            // would count as inside and block the ear.
            if (p == pa || p == pb || p == pc)
            {
                continue;
            }
            if (Cross(pa, pb, p) >= 0 && Cross(pb, pc, p) >= 0 && Cross(pc, pa, p) >= 0)
            {
                return true;
            }
        }
        return false;
    }
}
