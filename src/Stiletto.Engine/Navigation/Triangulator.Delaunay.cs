/*
 * Reworks the triangle list that ear clipping hands over, keeping its area and its triangle count.
 * Points become shared ids, and a table of directed edges finds the neighbour across each side.
 * Passes over the triangles then swap diagonals, updating triangles and table together, until a
 * pass changes nothing or the flip budget runs out.
 */
using Clipper2Lib;

namespace Stiletto.Engine.Navigation;

// The second pass: the ear-clipped triangles, flipped until no circumcircle holds a far corner.
internal static partial class Triangulator
{
    // Edge flips: swap the diagonal of any convex pair of triangles whose circumcircle holds the far corner.
    private static Paths64 Delaunay(List<(Point64 A, Point64 B, Point64 C)> input)
    {
        var index = new Dictionary<Point64, int>();
        var pts = new List<Point64>();
        // Equal coordinates get one id, so the two copies of a hole bridge become a shared edge
        // that can be flipped.
        int Id(Point64 p)
        {
            if (!index.TryGetValue(p, out var id))
            {
                id = pts.Count;
                index.Add(p, id);
                pts.Add(p);
            }
            return id;
        }
        var tri = new List<int[]>(input.Count);
        foreach (var (a, b, c) in input)
        {
            tri.Add([Id(a), Id(b), Id(c)]);
        }
        var edges = new Dictionary<(int, int), (int Tri, int Corner)>();
        for (var t = 0; t < tri.Count; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Counter-clockwise neighbours run along their shared edge in opposite directions,
                // so (b, a) finds the triangle across (a, b). An outline edge has no reverse entry
                // and stays fixed.
                edges[(tri[t][k], tri[t][(k + 1) % 3])] = (t, k);
            }
        }
        // Bounds the work if rounding keeps flips going: two triangles allow 200.
        var limit = 50 * tri.Count + 100;
        for (var flipped = true; flipped && limit > 0;)
        {
            flipped = false;
            for (var t = 0; t < tri.Count && limit > 0; t++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = tri[t][k];
                    var b = tri[t][(k + 1) % 3];
                    var c = tri[t][(k + 2) % 3];
                    if (!edges.TryGetValue((b, a), out var other))
                    {
                        continue;
                    }
                    var u = other.Tri;
                    // The neighbour's corner holds b and the next one a, so two steps on is the
                    // far corner.
                    var d = tri[u][(other.Corner + 2) % 3];
                    // Both new triangles must turn counter-clockwise. With a (0,0), b (10,0), c
                    // (5,1), d (5,-1) both crosses are 10 and the flip goes ahead.
                    if (Cross(pts[d], pts[b], pts[c]) <= 0 || Cross(pts[c], pts[a], pts[d]) <= 0 || !InCircle(pts[a], pts[b], pts[c], pts[d]))
                    {
                        continue;
                    }
                    edges.Remove((a, b));
                    edges.Remove((b, a));
                    foreach (var old in new[] { tri[t], tri[u] })
                    {
                        for (var j = 0; j < 3; j++)
                        {
                            edges.Remove((old[j], old[(j + 1) % 3]));
                        }
                    }
                    tri[t] = [d, b, c];
                    tri[u] = [c, a, d];
                    foreach (var nt in new[] { t, u })
                    {
                        for (var j = 0; j < 3; j++)
                        {
                            edges[(tri[nt][j], tri[nt][(j + 1) % 3])] = (nt, j);
                        }
                    }
                    flipped = true;
                    limit--;
                    // a, b and c are outdated now; the next pass looks at this triangle again.
                    break;
                }
            }
        }
        var result = new Paths64(tri.Count);
        foreach (var t in tri)
        {
            result.Add([pts[t[0]], pts[t[1]], pts[t[2]]]);
        }
        return result;
    }

    // Whether d lies strictly inside the circle through the counter-clockwise triangle a, b, c.
    private static bool InCircle(Point64 a, Point64 b, Point64 c, Point64 d)
    {
        double adx = a.X - d.X, ady = a.Y - d.Y;
        double bdx = b.X - d.X, bdy = b.Y - d.Y;
        double cdx = c.X - d.X, cdy = c.Y - d.Y;
        var det = (adx * adx + ady * ady) * (bdx * cdy - cdx * bdy)
            - (bdx * bdx + bdy * bdy) * (adx * cdy - cdx * ady)
            + (cdx * cdx + cdy * cdy) * (adx * bdy - bdx * ady);
        // The determinant grows with the fourth power of length, as does scale squared. A square's
        // corners give 0, so its diagonal is not flipped back and forth.
        var scale = (adx * adx + ady * ady + bdx * bdx + bdy * bdy + cdx * cdx + cdy * cdy);
        return det > 1e-9 * scale * scale;
    }
}
