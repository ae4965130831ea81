using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Rendering;
using Camera = Stiletto.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Stiletto.Desktop;

/// <summary>Pointers at the view's edge toward guards out of view that are a threat: a disc with a "!" and a tip.</summary>
internal static class EdgeMarkers
{
    private static readonly RlColor Ink = new(20, 22, 28, 235);

    public static void Draw(List<EdgeMarker> markers, Camera camera, int width, int height)
    {
        var r = MathF.Max(12f, 0.032f * Math.Min(width, height));
        foreach (var m in markers)
        {
            if (!m.Place(camera, width, height, r * 2.3f, out var at, out var dir))
            {
                continue;
            }
            // Marker places count from the bottom-left; the window draws from the top-left.
            var centre = new Vector2(at.X, height - at.Y);
            var d = new Vector2(dir.X, -dir.Y);
            var side = new Vector2(-d.Y, d.X);
            var fill = SceneRenderer.ToRl(m.Color);
            var tip = centre + d * (r * 2.1f);
            var baseA = centre + d * (r * 0.7f) + side * (r * 0.75f);
            var baseB = centre + d * (r * 0.7f) - side * (r * 0.75f);
            UiShapes.Triangle(tip + d * 2f, baseA + (baseA - centre) * 0.12f, baseB + (baseB - centre) * 0.12f, Ink);
            UiShapes.Triangle(tip, baseA, baseB, fill);
            Raylib.DrawCircleV(centre, r + 2.5f, Ink);
            Raylib.DrawCircleV(centre, r, fill);
            // The "!": a bar and a dot.
            Raylib.DrawRectangleV(centre + new Vector2(-r * 0.14f, -r * 0.62f), new Vector2(r * 0.28f, r * 0.78f), Ink);
            Raylib.DrawCircleV(centre + new Vector2(0f, r * 0.45f), r * 0.16f, Ink);
        }
        markers.Clear();
    }
}
