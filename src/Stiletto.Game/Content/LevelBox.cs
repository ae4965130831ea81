using System.Numerics;

namespace Stiletto.Game.Content;

/// <summary>A box on the floor: walls and crates. Centre and size in the floor plane (x, z).</summary>
public sealed record LevelBox(Vector2 Center, Vector2 Size, float Height, float Angle)
{
    /// <summary>The four corners in the floor plane.</summary>
    public Vector2[] Corners()
    {
        var (s, c) = MathF.SinCos(Angle * MathF.PI / 180f);
        var hx = Size.X / 2f;
        var hz = Size.Y / 2f;
        Vector2 R(float x, float z) => Center + new Vector2(x * c - z * s, x * s + z * c);
        return [R(-hx, -hz), R(hx, -hz), R(hx, hz), R(-hx, hz)];
    }

    /// <summary>Whether a floor point lies inside the box grown by a margin.</summary>
    public bool Contains(Vector2 p, float margin)
    {
        var (s, c) = MathF.SinCos(-Angle * MathF.PI / 180f);
        var d = p - Center;
        var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        return MathF.Abs(local.X) < Size.X / 2f + margin && MathF.Abs(local.Y) < Size.Y / 2f + margin;
    }
}
