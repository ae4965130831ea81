/*
 * Checks navigation meshes against the floor and boxes their levels were built from. Path tests
 * ask the mesh for corners and hand them to LeastClearance, which samples along the line; the
 * containment test compares Contains with Clearance point by point, so both rest on plain
 * distances and not on the mesh's own data. Other tests look at area, islands, neighbours,
 * off-mesh targets and empty or refused input. Random points come from fixed seeds, so a failure
 * repeats.
 */
using System.Numerics;
using Stiletto.Engine.Navigation;
using static Stiletto.Engine.Tests.Navigation.NavLevel;

namespace Stiletto.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    // Round corners sit on chords of the true arc, so they may come that much closer.
    private const float Tolerance = 0.025f;

    [Theory]
    [InlineData(NavCornerStyle.Square)]
    [InlineData(NavCornerStyle.Round)]
    public void A_path_around_a_wall_turns_at_its_end_and_never_crosses_it(NavCornerStyle style)
    {
        // The wall's box ends at x = 8 and spans z 9.75 to 10.25. Grown by the 0.5 radius it
        // reaches x = 8.5 and z 9.25 to 10.75, while the floor shrinks to x = 9.5, which leaves a
        // gap one unit wide.
        var level = Wall(style);
        var path = new NavPath();

        Assert.True(level.Mesh.CalculatePath(At(3, 4), At(3, 16), path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Two corners alone would be the straight line through the wall.
        Assert.True(path.Corners.Count > 2);
        Assert.Equal(At(3, 4), path.Corners[0]);
        Assert.Equal(At(3, 16), path.Corners[^1]);
        Assert.True(level.LeastClearance(path.Corners) > -Tolerance);
        // It goes through the gap, past the wall's end at x = 8.
        Assert.Contains(path.Corners, c => c.X > 8.4f);
    }

    [Fact]
    public void A_path_across_open_floor_is_one_straight_line()
    {
        var path = new NavPath();

        // The shrunk floor spans 0.5 to 9.5 by 0.5 to 19.5, so both ends are on the mesh and must
        // come back unmoved. A corner left where the line passes from one triangle to the next
        // would fail the comparison.
        Open().Mesh.CalculatePath(At(1, 1), At(9, 19), path);

        Assert.Equal([At(1, 1), At(9, 19)], path.Corners);
        Assert.Equal(MathF.Sqrt(8 * 8 + 18 * 18), path.Length, 3);
    }

    [Theory]
    [InlineData(NavCornerStyle.Square)]
    [InlineData(NavCornerStyle.Round)]
    public void Paths_between_random_points_of_a_cluttered_level_keep_clear_of_every_obstacle(NavCornerStyle style)
    {
        var level = Arena(style);
        var rng = new Random(7);
        // One path object serves all 300 queries, so a call has to replace the corners left by the
        // one before.
        var path = new NavPath();
        for (var n = 0; n < 300; n++)
        {
            var from = RandomPoint(level, rng);
            var to = RandomPoint(level, rng);

            Assert.True(level.Mesh.CalculatePath(from, to, path));

            Assert.Equal(from, path.Corners[0]);
            Assert.Equal(to, path.Corners[^1]);
            Assert.True(level.LeastClearance(path.Corners) > -Tolerance, $"{from} -> {to}");
            // No way round is shorter than the straight line; the margin only absorbs float
            // rounding.
            Assert.True(path.Length >= Vector3.Distance(from, to) - 1e-3f);
        }
    }

    /// <summary>
    /// Expected points lie on the edge of the shrunk mesh. From z = 9.9 inside the wall the near
    /// edge at 9.25 is 0.65 away and the far one at 10.75 is 0.85, so the near one wins. Points off
    /// the floor clamp to 0.5, 9.5 or 19.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> OffMesh => new()
    {
        // Start (3, 4) on the Wall level unless the case says otherwise.
        { "inside the wall", At(4, 9.9f), At(4, 9.25f) },
        { "outside the floor", At(-3, 5), At(0.5f, 5) },
        { "beyond a corner of the floor", At(12, 25), At(9.5f, 19.5f) },
        { "on the other island", At(5, 15), At(5, 9.25f) },
    };

    [Theory]
    [MemberData(nameof(OffMesh))]
    public void A_destination_that_cannot_be_reached_becomes_the_nearest_reachable_point(string where, Vector3 target, Vector3 expected)
    {
        // Only the island case needs the wall that spans the whole width; its z range is the same,
        // so the near edge is again 9.25.
        var level = where == "on the other island" ? Split() : Wall();
        var path = new NavPath();

        Assert.True(level.Mesh.CalculatePath(At(3, 4), target, path));

        // The call returns true even when it stops short; the status is what tells the caller that
        // the target was not reached.
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.True(Vector3.Distance(expected, path.End) < 1e-3f, $"{where}: ended at {path.End}");
        Assert.True(level.LeastClearance(path.Corners) > -Tolerance);
    }

    /// <summary>
    /// Reach is a distance in three dimensions: x = 10.2 is 0.7 from the mesh edge at 9.5, so 1
    /// finds it and 0.5 does not, and a point one unit up needs more than 1. On a miss the out
    /// value is the query point itself.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        { "on the mesh", At(2, 3), 0.1f, true, At(2, 3) },
        { "inside the inflated wall", At(5, 9.5f), 1f, true, At(5, 9.25f) },
        { "outside the floor, in reach", At(10.2f, 3), 1f, true, At(9.5f, 3) },
        { "outside the floor, out of reach", At(10.2f, 3), 0.5f, false, At(10.2f, 3) },
        { "above the floor, in reach", new Vector3(2, 1, 3), 1.5f, true, At(2, 3) },
        { "above the floor, out of reach", new Vector3(2, 1, 3), 0.9f, false, new Vector3(2, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_mesh_point_within_reach(string where, Vector3 point, float reach, bool found, Vector3 expected)
    {
        var mesh = Wall().Mesh;

        Assert.Equal(found, mesh.SamplePosition(point, reach, out var nearest));

        Assert.True(Vector3.Distance(expected, nearest) < 1e-3f, $"{where}: got {nearest}");
    }

    [Fact]
    public void The_mesh_covers_exactly_the_floor_shrunk_by_the_radius_minus_the_inflated_obstacles()
    {
        // A 2 × 1 crate inflated by 0.5 with square corners: 3 × 2 less four corner triangles, each
        // cut at the radius from the crate's corner, 0.5 * (sqrt 2 - 1) short of the mitre tip.
        var h = 0.5f * (MathF.Sqrt(2) - 1);
        // A cut corner is a right isosceles triangle of height h, so its area is h * h. With h
        // about 0.207 the four take off 0.172, and the expected mesh area is 171 - 5.828 = 165.17.
        var cut = 4 * h * h;
        var level = Build(new(10, 20), 0.5f, NavCornerStyle.Square, (new(5, 10), new(2, 1), 0));

        Assert.Equal(9 * 19 - (3 * 2 - cut), Area(level.Mesh), 2);
        Assert.Equal(1, level.Mesh.IslandCount);
        Assert.Equal(2, Split().Mesh.IslandCount);
    }

    public static TheoryData<string, bool> Layouts => new()
    {
        { "arena", true },
        { "arena", false },
        { "squeeze", true },
        { "squeeze", false },
        { "crowded", true },
        { "crowded", false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_mesh_holds_exactly_the_points_a_radius_clear_of_walls_and_obstacles(string layout, bool libraryTriangulation)
    {
        // Arena has no triangulation switch, so its boxes are taken from a built level and built
        // again with the flag.
        var level = layout switch
        {
            "squeeze" => Squeeze(libraryTriangulation),
            "crowded" => Crowded(libraryTriangulation),
            _ => Build(new(12, 36), 0.4f, NavCornerStyle.Square, libraryTriangulation, Arena(NavCornerStyle.Square).Boxes),
        };
        var rng = new Random(3);
        for (var n = 0; n < 20000; n++)
        {
            var p = new Vector2(rng.NextSingle() * 12, rng.NextSingle() * 36);
            var clearance = level.Clearance(p);
            // Square corners are cut a little beyond the radius; leave that band out.
            if (MathF.Abs(clearance) > 0.05f)
            {
                // The comparison binds before the equality: this reads as (clearance > 0) ==
                // Contains. A cut corner's tips lie 0.4 / cos 22.5° = 0.433 from the box corner,
                // 0.033 beyond the radius and so within the skipped band.
                Assert.True(clearance > 0 == level.Mesh.Contains(At(p.X, p.Y)), $"{p}: clearance {clearance}");
            }
        }
        // The ends asked for are the floor's own corners, which are off the mesh, so this also
        // needs both ends of the path to be moved onto it.
        Assert.True(level.LeastClearance(PathAcross(level)) > -Tolerance);
    }

    [Fact]
    public void Every_inner_edge_is_shared_by_exactly_two_triangles()
    {
        var mesh = Arena(NavCornerStyle.Round).Mesh;
        var seen = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = mesh.Indices[t * 3 + e];
                var b = mesh.Indices[t * 3 + (e + 1) % 3];
                // Slot t * 3 + e holds the triangle across the edge from corner e to corner e + 1,
                // or a negative number where there is none.
                var n = mesh.Neighbours[t * 3 + e];
                if (n >= 0)
                {
                    // The neighbour lists the same edge back.
                    Assert.Contains(t, new[] { mesh.Neighbours[n * 3], mesh.Neighbours[n * 3 + 1], mesh.Neighbours[n * 3 + 2] });
                }
                // Two triangles may run along a shared edge in opposite directions, so the smaller
                // index goes first to give both the same key.
                var key = (Math.Min(a, b), Math.Max(a, b));
                seen[key] = seen.GetValueOrDefault(key) + 1;
            }
        }
        // An outline edge counts 1 and a shared one 2; a count of 3 would mean overlapping
        // triangles.
        Assert.All(seen.Values, count => Assert.InRange(count, 1, 2));
    }

    [Fact]
    public void A_floor_covered_by_obstacles_gives_an_empty_mesh_that_finds_nothing()
    {
        // The crate spans 0.5 to 3.5, which is all that is left of the 4 × 4 floor after
        // shrinking, so nothing remains to walk on.
        var mesh = Build(new(4, 4), 0.5f, NavCornerStyle.Square, (new(2, 2), new(3, 3), 0)).Mesh;

        Assert.Equal(0, mesh.TriangleCount);
        Assert.False(mesh.CalculatePath(At(1, 1), At(3, 3), new NavPath()));
        Assert.False(mesh.SamplePosition(At(1, 1), 10f, out _));
    }

    [Fact]
    public void Polygons_without_area_are_refused()
    {
        var b = new NavMeshBuilder();

        Assert.Throws<ArgumentException>(() => b.AddFloor([Vector2.Zero, Vector2.One]));
        // Three points, but on one line.
        Assert.Throws<ArgumentException>(() => b.AddObstacle([Vector2.Zero, Vector2.One, new Vector2(2, 2)]));
    }

    private static IReadOnlyList<Vector3> PathAcross(NavLevel level)
    {
        var path = new NavPath();
        level.Mesh.CalculatePath(At(0, 0), At(12, 36), path);
        return path.Corners;
    }

    /// <summary>
    /// The Y part of the cross product is twice the triangle's area seen from above; the absolute
    /// value makes the winding irrelevant.
    /// </summary>
    private static float Area(NavMesh mesh)
    {
        var sum = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = mesh.GetTriangle(t);
            sum += MathF.Abs(Vector3.Cross(b - a, c - a).Y) / 2;
        }
        return sum;
    }

    /// <summary>
    /// Draws until a point fits, so the level must have free floor or this does not return. The
    /// extra 0.01 keeps path ends off the very edge of the mesh.
    /// </summary>
    private static Vector3 RandomPoint(NavLevel level, Random rng)
    {
        while (true)
        {
            var p = At(rng.NextSingle() * level.FloorMax.X, rng.NextSingle() * level.FloorMax.Y);
            if (level.Mesh.Contains(p) && level.Clearance(XZ(p)) > 0.01f)
            {
                return p;
            }
        }
    }
}
