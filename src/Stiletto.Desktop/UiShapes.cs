using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Stiletto.Desktop;

/// <summary>Shapes other than rects, drawn in window pixels (y down).</summary>
internal static class UiShapes
{
    private const int Points = 5;
    private const float InnerRatio = 0.46f;
    private static readonly Vector2[] Outline = new Vector2[Points * 2 + 1];

    /// <summary>A five-pointed star, point up, filling the rect; an outline when the width is above 0.</summary>
    public static void Star(Rectangle r, RlColor fill, RlColor outline, float outlineWidth)
    {
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height * 0.53f);
        var outer = MathF.Min(r.Width, r.Height) * 0.5f;
        var inner = outer * InnerRatio;
        for (var i = 0; i < Points * 2; i++)
        {
            // Start at the top point and go round; y grows downwards in the window.
            var a = -MathF.PI / 2f + i * MathF.PI / Points;
            var d = i % 2 == 0 ? outer : inner;
            Outline[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
        }
        Outline[Points * 2] = Outline[0];
        for (var i = 0; i < Points * 2; i++)
        {
            Triangle(centre, Outline[i], Outline[i + 1], fill);
        }
        if (outlineWidth <= 0f)
        {
            return;
        }
        for (var i = 0; i < Points * 2; i++)
        {
            Raylib.DrawLineEx(Outline[i], Outline[i + 1], outlineWidth, outline);
            Raylib.DrawCircleV(Outline[i], outlineWidth / 2f, outline);
        }
    }

    // The window draws a triangle only when its corners run counter-clockwise on screen.
    internal static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }
}
