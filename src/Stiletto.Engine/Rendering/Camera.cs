using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>A perspective camera looking along its object's +Z axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>
    /// Pixel rows at the top of the window the view leaves out, for a bar drawn there: the picture fills the
    /// window below them, and screen points above them lie outside the view.
    /// </summary>
    public float TopInset { get; set; }

    /// <summary>Height of the view in pixels in a window of a height: the window less <see cref="TopInset"/>.</summary>
    public float ViewHeight(int height) => Math.Max(1f, height - Math.Clamp(TopInset, 0f, height - 1f));

    /// <summary>Colour the frame is cleared to.</summary>
    public Color Background { get; set; } = new(0.55f, 0.62f, 0.70f);

    /// <summary>The first enabled camera on an active object in the loaded scenes.</summary>
    public static Camera? Main(World world) => world.FindFirst<Camera>() is { IsActiveAndEnabled: true } c ? c : null;

    /// <summary>The view matrix (right-handed, looking down +Z of the object).</summary>
    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>The projection matrix for a screen aspect ratio (width / height).</summary>
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);

    /// <summary>A ray from the camera through a screen point in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, int width, int height)
    {
        var viewHeight = ViewHeight(height);
        var ndcX = 2f * pixel.X / width - 1f;
        var ndcY = 2f * pixel.Y / viewHeight - 1f;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = width / viewHeight;
        var dir = Transform.Forward + Transform.Right * (ndcX * tan * aspect) + Transform.Up * (ndcY * tan);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    /// <summary>Where a world point lands on screen in pixels (origin bottom-left); Z is the depth along the view.</summary>
    public Vector3 WorldToScreen(Vector3 world, int width, int height)
    {
        var rel = world - Transform.Position;
        var depth = Vector3.Dot(rel, Transform.Forward);
        var viewHeight = ViewHeight(height);
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var aspect = width / viewHeight;
        var x = Vector3.Dot(rel, Transform.Right) / (depth * tan * aspect);
        var y = Vector3.Dot(rel, Transform.Up) / (depth * tan);
        return new Vector3((x + 1f) / 2f * width, (y + 1f) / 2f * viewHeight, depth);
    }
}
