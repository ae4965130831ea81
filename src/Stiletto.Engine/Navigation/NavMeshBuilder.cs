using System.Numerics;
using Clipper2Lib;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> for one agent radius from walkable floor polygons minus obstacle
/// footprints. Points are given in the XZ plane as <see cref="Vector2"/>: X is world x, Y is world z.
/// </summary>
public sealed class NavMeshBuilder
{
    // Geometry is snapped to a millimetre grid so the polygon operations are exact.
    internal const double Scale = 1000.0;

    private readonly Paths64 _floors = [];
    private readonly Paths64 _obstacles = [];

    /// <summary>Distance the agent keeps from walls and obstacles, in world units.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>World height of the flat floor.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Shape of inflated corners.</summary>
    public NavCornerStyle CornerStyle { get; set; } = NavCornerStyle.Square;

    /// <summary>Largest gap between a rounded corner and its true arc, in world units.</summary>
    public float ArcTolerance { get; set; } = 0.02f;

    // Off in tests, to run the fallback triangulator on every region.
    internal bool UseLibraryTriangulation { get; set; } = true;

    /// <summary>Adds a walkable floor polygon (any simple polygon, either winding). Several floors are merged.</summary>
    public NavMeshBuilder AddFloor(IReadOnlyList<Vector2> polygon)
    {
        _floors.Add(ToPath(polygon, nameof(polygon)));
        return this;
    }

    /// <summary>Adds a rectangular walkable floor between two corners.</summary>
    public NavMeshBuilder AddFloorRect(Vector2 min, Vector2 max) =>
        AddFloor([min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)]);

    /// <summary>Adds an obstacle footprint (any simple polygon, either winding).</summary>
    public NavMeshBuilder AddObstacle(IReadOnlyList<Vector2> polygon)
    {
        _obstacles.Add(ToPath(polygon, nameof(polygon)));
        return this;
    }

    /// <summary>Adds a rectangular obstacle footprint centred at a point, turned by a yaw about +Y in degrees.</summary>
    public NavMeshBuilder AddBox(Vector2 center, Vector2 size, float yawDegrees = 0f) =>
        AddBox(new Vector3(center.X, 0f, center.Y), new Vector3(size.X, 1f, size.Y),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    /// <summary>Adds the footprint of a box (a wall or crate) with a world centre, full size and rotation.</summary>
    public NavMeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        var half = size * 0.5f;
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var p = center + Vector3.Transform(new Vector3(sx * half.X, sy * half.Y, sz * half.Z), rotation);
                    corners[i++] = new Vector2(p.X, p.Z);
                }
            }
        }
        return AddObstacle(ConvexHull(corners));
    }

    /// <summary>Builds the mesh; it is empty when nothing is left to walk on.</summary>
    public NavMesh Build()
    {
        var delta = AgentRadius * Scale;
        var join = CornerStyle == NavCornerStyle.Round ? JoinType.Round : JoinType.Square;
        var arc = Math.Max(ArcTolerance, 0.001f) * Scale;

        var floor = Clipper.Union(_floors, FillRule.NonZero);
        var blocked = Clipper.Union(_obstacles, FillRule.NonZero);
        if (delta > 0)
        {
            floor = Clipper.InflatePaths(floor, -delta, join, EndType.Polygon, 2.0, arc);
            blocked = Clipper.InflatePaths(blocked, delta, join, EndType.Polygon, 2.0, arc);
        }
        var clipper = new Clipper64();
        clipper.AddSubject(floor);
        clipper.AddClip(blocked);
        var tree = new PolyTree64();
        clipper.Execute(ClipType.Difference, FillRule.NonZero, tree);
        var triangles = new Paths64();
        AddRegions(tree, triangles);
        return NavMesh.FromTriangles(triangles, FloorHeight);
    }

    // The library's triangulator is tried first; its output is checked against the region's area, and a
    // region it gets wrong (narrow passages can make it cover a hole) is ear-clipped here instead.
    private void AddRegions(PolyPath64 parent, Paths64 triangles)
    {
        for (var i = 0; i < parent.Count; i++)
        {
            var outline = parent.Child(i);
            var region = new Paths64 { outline.Polygon! };
            for (var h = 0; h < outline.Count; h++)
            {
                region.Add(outline.Child(h).Polygon!);
            }
            Paths64? result = null;
            if (UseLibraryTriangulation
                && Clipper.Triangulate(region, out var library, true) == TriangulateResult.success
                && Triangulator.Covers(library, region))
            {
                result = library;
            }
            triangles.AddRange(result ?? Triangulator.Triangulate(region));
            for (var h = 0; h < outline.Count; h++)
            {
                AddRegions(outline.Child(h), triangles);
            }
        }
    }

    private static Path64 ToPath(IReadOnlyList<Vector2> polygon, string name)
    {
        ArgumentNullException.ThrowIfNull(polygon, name);
        if (polygon.Count < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", name);
        }
        var path = new Path64(polygon.Count);
        foreach (var p in polygon)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("Polygon points must be finite.", name);
            }
            path.Add(new Point64(Math.Round(p.X * Scale), Math.Round(p.Y * Scale)));
        }
        var area = Clipper.Area(path);
        if (area == 0)
        {
            throw new ArgumentException("A polygon must enclose some area.", name);
        }
        // Offsetting reads the winding, so every input is made counter-clockwise.
        if (area < 0)
        {
            path.Reverse();
        }
        return path;
    }

    private static Vector2[] ConvexHull(Span<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Length * 2];
        var k = 0;
        for (var n = 0; n < points.Length; n++)
        {
            while (k >= 2 && MathUtil.Cross(hull[k - 2], hull[k - 1], points[n]) <= 1e-9f)
            {
                k--;
            }
            hull[k++] = points[n];
        }
        var lower = k + 1;
        for (var n = points.Length - 2; n >= 0; n--)
        {
            while (k >= lower && MathUtil.Cross(hull[k - 2], hull[k - 1], points[n]) <= 1e-9f)
            {
                k--;
            }
            hull[k++] = points[n];
        }
        k--;
        return hull[..Math.Max(k, 0)];
    }
}
