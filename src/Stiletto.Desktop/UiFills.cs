using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Stiletto.Desktop;

/// <summary>Partly filled images: bars cut to their filled share and pie cuts of a rect.</summary>
internal static class UiFills
{
    // The filled part of a bar, in window pixels (y down).
    public static Rectangle FilledPart(Rectangle r, UiImage image)
    {
        var f = image.FillAmount;
        var fromEnd = image.FillOrigin is FillOrigin.Right or FillOrigin.Top;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            return new Rectangle(fromEnd ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }
        var h = r.Height * f;
        // Growing from the bottom means growing up from the largest window y.
        return new Rectangle(r.X, fromEnd ? r.Y : r.Y + r.Height - h, r.Width, h);
    }

    // A pie cut of the rect: centre, the start point, every corner passed, the end point.
    public static void DrawRadial(Rectangle r, UiImage image, RlColor tint, Texture2D? texture, Rectangle src)
    {
        Span<Vector2> points = stackalloc Vector2[8];
        var count = 0;
        var hw = r.Width / 2f;
        var hh = r.Height / 2f;
        var center = new Vector2(r.X + hw, r.Y + hh);
        // Angles in degrees with y up, counter-clockwise; 0 points right.
        var start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = image.FillAmount * 360f;
        var dir = image.FillClockwise ? -1f : 1f;
        points[count++] = Edge(center, hw, hh, start);
        var corner = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        Span<float> corners = [corner, 180f - corner, 180f + corner, 360f - corner];
        Span<float> rel = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            rel[i] = Wrap360(dir * (corners[i] - start));
        }
        // Corners in the order the sweep meets them.
        for (var k = 0; k < 4; k++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
            {
                if (rel[i] > 0.001f && rel[i] < sweep && (best < 0 || rel[i] < rel[best]))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                break;
            }
            points[count++] = Edge(center, hw, hh, start + dir * rel[best]);
            rel[best] = float.MaxValue;
        }
        points[count++] = Edge(center, hw, hh, start + dir * sweep);

        if (texture is { } tex)
        {
            // Textured draws go in quads: a change of draw mode would drop the texture from the batch.
            // Each wedge is a quad with its last corner doubled.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            for (var i = 0; i + 1 < count; i++)
            {
                TexturedVertex(center, r, src, tex);
                TexturedVertex(points[i], r, src, tex);
                TexturedVertex(points[i + 1], r, src, tex);
                TexturedVertex(points[i + 1], r, src, tex);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }
        for (var i = 0; i + 1 < count; i++)
        {
            Raylib.DrawTriangle(center, points[i], points[i + 1], tint);
        }
    }

    private static void TexturedVertex(Vector2 p, Rectangle dest, Rectangle src, Texture2D tex)
    {
        var u = (src.X + (p.X - dest.X) / dest.Width * src.Width) / tex.Width;
        var v = (src.Y + (p.Y - dest.Y) / dest.Height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Where a ray from the centre at an angle (y up) leaves the rect, in window pixels (y down).
    private static Vector2 Edge(Vector2 center, float hw, float hh, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var c = MathF.Cos(a);
        var s = MathF.Sin(a);
        var t = MathF.Min(MathF.Abs(c) > 1e-6f ? hw / MathF.Abs(c) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hh / MathF.Abs(s) : float.MaxValue);
        return new Vector2(center.X + c * t, center.Y - s * t);
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
