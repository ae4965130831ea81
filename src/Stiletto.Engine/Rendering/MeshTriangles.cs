using System.Numerics;

namespace Stiletto.Engine.Rendering;

/// <summary>Clean-ups of an indexed triangle list (three indices a triangle) that leave every drawn pixel as it was.</summary>
public static class MeshTriangles
{
    /// <summary>
    /// Corners of a shape about one unit across that lie nearer than this are one point. At the poles of the
    /// curved shapes a ring's radius is the cosine of a right angle in floats, some 1e-8, not 0.
    /// </summary>
    public const float SamePoint = 1e-6f;

    /// <summary>
    /// The triangles whose three corners lie apart, in their order. One with two corners at a point (a pole's
    /// slivers) covers no pixel, yet the rasteriser still works out its corners and sets it up.
    /// </summary>
    public static int[] WithArea(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        var kept = new List<int>(indices.Length);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            if (Apart(a, b) && Apart(b, c) && Apart(c, a))
            {
                kept.Add(indices[t]);
                kept.Add(indices[t + 1]);
                kept.Add(indices[t + 2]);
            }
        }
        return [.. kept];
    }

    private static bool Apart(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) >= SamePoint * SamePoint;
}
