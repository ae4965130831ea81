using System.Numerics;
using Stiletto.Engine.Navigation;

namespace Stiletto.Engine.Tests.Navigation;

/// <summary>Small levels with their obstacles kept, so paths can be checked against the real geometry.</summary>
internal sealed record NavLevel(NavMesh Mesh, Vector2 FloorMin, Vector2 FloorMax, float Radius, (Vector2 Center, Vector2 Size, float Yaw)[] Boxes)
{
    public static NavLevel Build(Vector2 floorMax, float radius, NavCornerStyle style, params (Vector2 Center, Vector2 Size, float Yaw)[] boxes) =>
        Build(floorMax, radius, style, true, boxes);

    public static NavLevel Build(Vector2 floorMax, float radius, NavCornerStyle style, bool libraryTriangulation, params (Vector2 Center, Vector2 Size, float Yaw)[] boxes)
    {
        var b = new NavMeshBuilder { AgentRadius = radius, CornerStyle = style, UseLibraryTriangulation = libraryTriangulation }
            .AddFloorRect(Vector2.Zero, floorMax);
        foreach (var box in boxes)
        {
            b.AddBox(box.Center, box.Size, box.Yaw);
        }
        return new NavLevel(b.Build(), Vector2.Zero, floorMax, radius, boxes);
    }

    /// <summary>10 × 20 floor, nothing on it.</summary>
    public static NavLevel Open() => Build(new(10, 20), 0.5f, NavCornerStyle.Square);

    /// <summary>10 × 20 floor with a wall across z = 10 from x = 0 to 8: the way round is a gap on the right.</summary>
    public static NavLevel Wall(NavCornerStyle style = NavCornerStyle.Square) =>
        Build(new(10, 20), 0.5f, style, (new(4, 10), new(8, 0.5f), 0));

    /// <summary>10 × 20 floor cut in two by a wall across its whole width.</summary>
    public static NavLevel Split() => Build(new(10, 20), 0.5f, NavCornerStyle.Square, (new(5, 10), new(12, 0.5f), 0));

    /// <summary>A level-sized arena: 12 × 36 with walls and crates, some turned.</summary>
    public static NavLevel Arena(NavCornerStyle style) => Build(new(12, 36), 0.4f, style,
        (new(3, 5), new(4, 0.4f), 0),
        (new(9, 8), new(1.2f, 1.2f), 30),
        (new(6, 11), new(6, 0.4f), 0),
        (new(2, 14), new(1, 1), 45),
        (new(10, 15), new(3, 0.4f), 90),
        (new(5, 18), new(1.5f, 1.5f), 0),
        (new(8.5f, 20), new(5, 0.4f), -20),
        (new(2.5f, 22), new(0.8f, 3), 0),
        (new(6, 25), new(1, 1), 10),
        (new(9.5f, 26), new(1, 1), 0),
        (new(4, 28), new(6, 0.4f), 0),
        (new(10, 30), new(2, 2), 45),
        (new(2, 32), new(1.2f, 0.6f), 60),
        (new(6.5f, 33), new(0.5f, 2.5f), 0),
        (new(9, 3), new(2, 0.5f), 0));

    /// <summary>
    /// Crates packed so the floor between them splits into slivers around a hole: a region the polygon
    /// library's triangulator covers wrongly (its triangles spill over the hole).
    /// </summary>
    public static NavLevel Squeeze(bool libraryTriangulation) => Build(new(12, 36), 0.4f, NavCornerStyle.Square, libraryTriangulation,
        (new(2.3024f, 29.7951f), new(1.9532f, 1.7002f), 95.6257f),
        (new(0.9599f, 9.9638f), new(4.7635f, 2.2742f), 159.6814f),
        (new(5, 11.5f), new(1, 1.5f), 90),
        (new(8, 7.5f), new(3.5f, 2.5f), 0),
        (new(9.5f, 34), new(5.5f, 1.5f), 0),
        (new(3.9389f, 31.6138f), new(0.8751f, 0.9178f), 82.3862f),
        (new(2.0727f, 12.9493f), new(3.1277f, 1.4605f), 92.8606f),
        (new(11.8152f, 7.2353f), new(4.4397f, 1.2602f), 82.2014f),
        (new(1, 14.5f), new(5.5f, 3), 180),
        (new(10.3372f, 15.7428f), new(4.2176f, 0.3995f), 138.6066f),
        (new(0.0684f, 28.8259f), new(1.0249f, 0.9334f), 68.1135f),
        (new(12, 6.5f), new(5.5f, 2), 0),
        (new(7, 6.5f), new(4.5f, 1), 270),
        (new(6.3769f, 13.9303f), new(2.9557f, 2.0864f), 37.0592f),
        (new(7.523f, 15.9201f), new(2.0001f, 1.8536f), 75.4224f),
        (new(9.5f, 6), new(3.5f, 2.5f), 90),
        (new(2.3627f, 24.87f), new(5.0784f, 2.183f), 74.8287f),
        (new(4, 16), new(1, 2.5f), 90));

    /// <summary>
    /// Several holes in one region, where a hole's way out to the outline has to pass between close
    /// obstacle corners to reach a point it can see.
    /// </summary>
    public static NavLevel Crowded(bool libraryTriangulation) => Build(new(12, 36), 0.4f, NavCornerStyle.Square, libraryTriangulation,
        (new(7.6235f, 2.9316f), new(1.9936f, 0.9874f), 114.7612f),
        (new(6.4831f, 20.0237f), new(2.1377f, 0.9289f), 134.0359f),
        (new(3.3532f, 27.8054f), new(2.7399f, 2.8633f), 4.5932f),
        (new(1.0753f, 30.5758f), new(3.842f, 1.2126f), 128.4157f),
        (new(8, 34.5f), new(3.5f, 2), 0),
        (new(-0.2057f, 4.0424f), new(3.802f, 2.2036f), 75.3513f),
        (new(10.2114f, 9.2666f), new(5.5372f, 1.0999f), 28.9659f),
        (new(9, 12.5f), new(1.5f, 1), 180),
        (new(-0.5082f, 10.4081f), new(1.1983f, 0.7904f), 118.2537f),
        (new(10.4651f, 9.5627f), new(2.5232f, 0.587f), 109.042f),
        (new(12.8591f, 36.4251f), new(2.3536f, 1.4795f), 31.7167f),
        (new(1.543f, 22.0241f), new(2.2347f, 1.7513f), 26.7388f),
        (new(9.4222f, 31.3749f), new(4.1191f, 1.3968f), 114.4952f));

    /// <summary>How far a point is from the nearest wall or obstacle side, minus the radius: negative means too close.</summary>
    public float Clearance(Vector2 p)
    {
        var best = MathF.Min(
            MathF.Min(p.X - FloorMin.X, FloorMax.X - p.X),
            MathF.Min(p.Y - FloorMin.Y, FloorMax.Y - p.Y));
        foreach (var (center, size, yaw) in Boxes)
        {
            // Into the box's own frame; the yaw turns +X toward -Z, as a rotation about +Y does.
            var rad = yaw * MathF.PI / 180f;
            var d = p - center;
            var local = new Vector2(d.X * MathF.Cos(rad) - d.Y * MathF.Sin(rad), d.X * MathF.Sin(rad) + d.Y * MathF.Cos(rad));
            var outside = Vector2.Max(Vector2.Abs(local) - size / 2, Vector2.Zero);
            var inside = MathF.Min(MathF.Max(MathF.Abs(local.X) - size.X / 2, MathF.Abs(local.Y) - size.Y / 2), 0f);
            best = MathF.Min(best, outside.Length() + inside);
        }
        return best - Radius;
    }

    /// <summary>The least clearance along a corner line, sampled every 2 cm.</summary>
    public float LeastClearance(IReadOnlyList<Vector3> corners)
    {
        var least = float.MaxValue;
        for (var i = 1; i < corners.Count; i++)
        {
            var a = XZ(corners[i - 1]);
            var b = XZ(corners[i]);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.02f));
            for (var s = 0; s <= steps; s++)
            {
                least = MathF.Min(least, Clearance(Vector2.Lerp(a, b, s / (float)steps)));
            }
        }
        return least;
    }

    public static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    public static Vector3 At(float x, float z) => new(x, 0, z);
}
