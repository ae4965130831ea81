using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>
/// A pointer at the edge of the view toward its object, drawn while the marker is <see cref="Shown"/> and the
/// object is out of the camera's view (beside, above, below or behind it).
/// </summary>
public sealed class EdgeMarker : Component
{
    /// <summary>Whether the object wants attention now.</summary>
    public bool Shown { get; set; }

    /// <summary>Fill colour of the pointer.</summary>
    public Color Color { get; set; } = new(1f, 0.69f, 0f);

    /// <summary>Height above the object's origin of the point aimed at.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>
    /// Where the pointer goes in a window of a size, in pixels with the origin bottom-left, kept
    /// <paramref name="margin"/> pixels inside the view, and the direction it points; false while the point is in view.
    /// </summary>
    public bool Place(Camera camera, int width, int height, float margin, out Vector2 at, out Vector2 direction)
    {
        var s = camera.WorldToScreen(Transform.Position + new Vector3(0f, Height, 0f), width, height);
        var view = new Vector2(width, camera.ViewHeight(height));
        var inside = s.Z > 0f && s.X >= 0f && s.X <= view.X && s.Y >= 0f && s.Y <= view.Y;
        at = default;
        direction = default;
        if (inside)
        {
            return false;
        }
        var centre = view / 2f;
        // Behind the camera the projection comes out mirrored through the centre.
        var d = s.Z > 0f ? new Vector2(s.X, s.Y) - centre : centre - new Vector2(s.X, s.Y);
        if (d.LengthSquared() < 1e-6f)
        {
            d = -Vector2.UnitY;
        }
        var half = Vector2.Max(centre - new Vector2(margin), Vector2.One);
        var t = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
        at = centre + d * t;
        direction = Vector2.Normalize(d);
        return true;
    }
}
