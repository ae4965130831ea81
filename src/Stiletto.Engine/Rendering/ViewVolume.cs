using System.Numerics;

namespace Stiletto.Engine.Rendering;

/// <summary>
/// The space a view and projection show, as the GL clip volume (-w ≤ x, y, z ≤ w), for leaving out whole
/// shapes that cannot reach a pixel. Matrices take row vectors (p' = p · M), as System.Numerics does.
/// </summary>
public readonly struct ViewVolume
{
    // The volume is widened by this share of w on every side: a shape that only grazes an edge is kept, so
    // rounding here can never drop a pixel the rasteriser would have drawn.
    private const float Margin = 1e-3f;

    private readonly Matrix4x4 _viewProjection;

    /// <summary>The volume of a view matrix times a projection matrix.</summary>
    public ViewVolume(Matrix4x4 viewProjection) => _viewProjection = viewProjection;

    /// <summary>Whether any part of the world-space box from min to max can lie in view.</summary>
    public bool Sees(Vector3 min, Vector3 max) => Sees(Matrix4x4.Identity, min, max);

    /// <summary>Whether any part of a local box, placed in the world by a transform, can lie in view.</summary>
    public bool Sees(in Matrix4x4 toWorld, Vector3 min, Vector3 max)
    {
        var m = toWorld * _viewProjection;
        // A bit a side of the volume; the box is out when all eight corners are past one same side.
        var outside = 0b111111;
        for (var i = 0; i < 8 && outside != 0; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            outside &= Outside(Vector4.Transform(new Vector4(corner, 1f), m));
        }
        return outside == 0;
    }

    private static int Outside(Vector4 c)
    {
        // Each widened side is a half-space holding the true one, whatever the sign of w.
        var w = c.W + Margin * MathF.Abs(c.W);
        return (c.X < -w ? 1 : 0) | (c.X > w ? 2 : 0) | (c.Y < -w ? 4 : 0) | (c.Y > w ? 8 : 0) | (c.Z < -w ? 16 : 0) | (c.Z > w ? 32 : 0);
    }
}
