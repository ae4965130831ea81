using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stiletto.Desktop;

/// <summary>The flat things drawn on the floor after the meshes: blob shadows, view fans and path lines.</summary>
internal static class FlatOverlays
{
    public static void DrawLines(List<PathLine> lines)
    {
        foreach (var line in lines)
        {
            var pts = line.Positions;
            var col = SceneRenderer.ToRl(line.Color);
            for (var i = 0; i + 1 < pts.Count; i++)
            {
                DrawFlatSegment(pts[i], pts[i + 1], line.Width, col);
            }
        }
        lines.Clear();
    }

    public static void DrawShadows(List<BlobShadow> shadows)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var b in shadows)
        {
            var p = b.Transform.Position;
            var centre = new Vector3(p.X, b.FloorHeight, p.Z);
            // Three rings fading outward make a soft edge without a texture.
            for (var ring = 0; ring < 3; ring++)
            {
                var outer = b.Radius * (1f - ring * 0.22f);
                var col = new RlColor((byte)0, (byte)0, (byte)0, (byte)(255 * b.Opacity / 3f));
                const int steps = 20;
                for (var i = 0; i < steps; i++)
                {
                    var a0 = MathF.Tau * i / steps;
                    var a1 = MathF.Tau * (i + 1) / steps;
                    var p0 = centre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * outer;
                    var p1 = centre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * outer;
                    Raylib.DrawTriangle3D(centre, p0, p1, col);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        shadows.Clear();
    }

    public static void DrawSectors(List<SectorRenderer> sectors)
    {
        foreach (var f in sectors)
        {
            var t = f.Transform;
            var origin = t.Position + new Vector3(0f, f.Lift, 0f);
            var fwd = t.Forward;
            var yaw = MathF.Atan2(fwd.X, fwd.Z);
            var half = f.Angle * MathF.PI / 360f;
            var steps = Math.Max(3, (int)(f.Angle / 6f));
            var col = SceneRenderer.ToRl(f.Color);
            var stripe = SceneRenderer.ToRl(f.StripeColor);
            var charged = SceneRenderer.ToRl(f.ChargeColor);
            // Stripes alternate with the fill in bands across the depth of the fan, so it reads by its pattern too.
            var bands = f.Stripes > 0 ? 2 * f.Stripes + 1 : 1;
            // A charge fills the fan from its inner edge out to its front, splitting the band the front is in.
            var front = f.InnerRadius + (f.Radius - f.InnerRadius) * Math.Clamp(f.Charge, 0f, 1f);
            for (var i = 0; i < steps; i++)
            {
                var a0 = yaw - half + 2f * half * i / steps;
                var a1 = yaw - half + 2f * half * (i + 1) / steps;
                var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                for (var b = 0; b < bands; b++)
                {
                    var r0 = f.InnerRadius + (f.Radius - f.InnerRadius) * b / bands;
                    var r1 = f.InnerRadius + (f.Radius - f.InnerRadius) * (b + 1) / bands;
                    var look = b % 2 == 1 ? stripe : col;
                    if (front <= r0)
                    {
                        DrawQuadBothSides(origin + d0 * r0, origin + d0 * r1, origin + d1 * r1, origin + d1 * r0, look);
                        continue;
                    }
                    var cut = MathF.Min(front, r1);
                    DrawQuadBothSides(origin + d0 * r0, origin + d0 * cut, origin + d1 * cut, origin + d1 * r0, charged);
                    if (cut < r1)
                    {
                        DrawQuadBothSides(origin + d0 * cut, origin + d0 * r1, origin + d1 * r1, origin + d1 * cut, look);
                    }
                }
                if (f.OutlineWidth > 0f)
                {
                    var line = SceneRenderer.ToRl(f.OutlineColor);
                    DrawFlatSegment(origin + d0 * f.Radius, origin + d1 * f.Radius, f.OutlineWidth, line);
                    if (f.InnerRadius > 0f)
                    {
                        DrawFlatSegment(origin + d0 * f.InnerRadius, origin + d1 * f.InnerRadius, f.OutlineWidth, line);
                    }
                }
            }
            if (f.OutlineWidth > 0f && f.Angle < 360f)
            {
                var line = SceneRenderer.ToRl(f.OutlineColor);
                foreach (var a in (ReadOnlySpan<float>)[yaw - half, yaw + half])
                {
                    var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    DrawFlatSegment(origin + d * f.InnerRadius, origin + d * f.Radius, f.OutlineWidth, line);
                }
            }
        }
        sectors.Clear();
    }

    private static void DrawQuadBothSides(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Raylib.DrawTriangle3D(a, b, c, color);
        Raylib.DrawTriangle3D(a, c, b, color);
        Raylib.DrawTriangle3D(a, c, d, color);
        Raylib.DrawTriangle3D(a, d, c, color);
    }

    private static void DrawFlatSegment(Vector3 a, Vector3 b, float width, RlColor color)
    {
        var d = b - a;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f)
        {
            return;
        }
        var side = Vector3.Normalize(new Vector3(-d.Z, 0f, d.X)) * (width / 2f);
        // Both windings, so the strip shows whichever side faces the camera.
        Raylib.DrawTriangle3D(a - side, b - side, b + side, color);
        Raylib.DrawTriangle3D(a - side, b + side, a + side, color);
        Raylib.DrawTriangle3D(a - side, b + side, b - side, color);
        Raylib.DrawTriangle3D(a - side, a + side, b + side, color);
    }
}
