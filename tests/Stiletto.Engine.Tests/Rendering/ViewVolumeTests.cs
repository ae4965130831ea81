/*
 * Checks which boxes a ViewVolume reports as seen, using one fixed camera whose view is easy to
 * work out by hand. One test gives boxes directly in world space, the other gives a local box with
 * a transform. Both use the shared View, which is built once from a look-at matrix and
 * GlProjection.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;

namespace Stiletto.Engine.Tests.Rendering;

public sealed class ViewVolumeTests
{
    // A camera at the origin looking down -Z, 90° up and down and across, near 1 and far 100, with the GL
    // projection the window draws with (depth -w to w): at a distance d the view spans -d to d on both axes.
    private static readonly ViewVolume View = new(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) * GlProjection(90f, 1f, 1f, 100f));

    /// <summary>
    /// Laid out for row vectors, so the -1 makes w the distance ahead. With near 1 and far 100, a
    /// point 1 ahead gets depth -1 with w 1, and a point 100 ahead gets depth 100 with w 100.
    /// </summary>
    private static Matrix4x4 GlProjection(float fovY, float aspect, float near, float far)
    {
        var t = 1f / MathF.Tan(fovY * MathF.PI / 360f);
        return new Matrix4x4(
            t / aspect, 0f, 0f, 0f,
            0f, t, 0f, 0f,
            0f, 0f, -(far + near) / (far - near), -1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// The last number before the verdict is half the box's edge. The box a hair past the left side
    /// ends at x = -11.005 while the view reaches -11 at its far face, z = -11; that miss of 0.005
    /// must still count as seen.
    /// </summary>
    [Theory]
    [InlineData("ahead", 0f, 0f, -10f, 1f, true)]
    [InlineData("behind the camera", 0f, 0f, 10f, 1f, false)]
    [InlineData("past the left side", -20f, 0f, -10f, 1f, false)]
    [InlineData("past the top", 0f, 20f, -10f, 1f, false)]
    [InlineData("across the right side", 10.5f, 0f, -10f, 1f, true)]
    [InlineData("a hair past the left side", -12.005f, 0f, -10f, 1f, true)]
    [InlineData("beyond the far plane", 0f, 0f, -120f, 1f, false)]
    [InlineData("across the far plane", 0f, 0f, -100.5f, 1f, true)]
    [InlineData("nearer than the near plane", 0f, 0f, -0.5f, 0.25f, false)]
    [InlineData("round the camera", 0f, 0f, 0f, 50f, true)]
    public void A_box_is_seen_unless_it_lies_wholly_past_one_side_of_the_view(string where, float x, float y, float z, float half, bool seen)
    {
        var centre = new Vector3(x, y, z);
        Assert.True(seen == View.Sees(centre - new Vector3(half), centre + new Vector3(half)), where);
    }

    [Theory]
    [InlineData("moved out past the left side", -30f, 1f, false)]
    [InlineData("moved in front", 0f, 1f, true)]
    [InlineData("grown from out of view into it", -30f, 40f, true)]
    public void A_local_box_is_judged_where_its_transform_puts_it(string how, float moveX, float scale, bool seen)
    {
        // Scale applies first and the move last, so the move isn't scaled. Grown 40 times, the
        // unit box reaches at least 20 from its centre at x = -30, well into the view.
        var toWorld = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(moveX, 0f, -10f);
        Assert.True(seen == View.Sees(toWorld, new Vector3(-0.5f), new Vector3(0.5f)), how);
    }
}
