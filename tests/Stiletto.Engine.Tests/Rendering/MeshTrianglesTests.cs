using System.Numerics;
using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.Tests.Rendering;

public sealed class MeshTrianglesTests
{
    // A pole as the curved shapes make it: corners 0 and 1 are the pole a float's rounding apart, 2 and 3 the
    // ring below it, 4 a corner a thousandth of the shape away from 2 (thin, but it has area).
    private static readonly Vector3[] Places =
    [
        new(0f, 1f, 0f),
        new(-2.2e-8f, 1f, 1e-8f),
        new(0.3f, 0.9f, 0f),
        new(0f, 0.9f, 0.3f),
        new(0.301f, 0.9f, 0f),
    ];

    [Theory]
    [InlineData("a pole's sliver, corners rounding apart", new[] { 0, 1, 2 }, new int[0])]
    [InlineData("two corners the same index", new[] { 2, 3, 3 }, new int[0])]
    [InlineData("the pole's real triangle", new[] { 0, 2, 3 }, new[] { 0, 2, 3 })]
    [InlineData("a thin triangle with area", new[] { 2, 4, 3 }, new[] { 2, 4, 3 })]
    [InlineData("slivers out, the rest in order and winding", new[] { 3, 2, 0, 0, 1, 3, 2, 4, 3, 1, 2, 3 }, new[] { 3, 2, 0, 2, 4, 3, 1, 2, 3 })]
    public void Triangles_with_two_corners_at_one_point_are_left_out(string what, int[] indices, int[] kept)
    {
        Assert.True(kept.SequenceEqual(MeshTriangles.WithArea(Places, indices)), what);
    }
}
