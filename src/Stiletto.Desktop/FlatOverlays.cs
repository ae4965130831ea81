using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stiletto.Desktop;

/// <summary>
/// The flat things drawn on the floor after the meshes: blob shadows, view fans and path lines. Each is drawn
/// once with back-face culling off (see <see cref="Draw"/>), so it shows from either side for half the triangles
/// of drawing it in both windings.
/// </summary>
internal static class FlatOverlays
{
    /// <summary>Draws them all and empties the lists; shadows and fans wholly out of view are left out.</summary>
    public static void Draw(List<BlobShadow> shadows, List<SectorRenderer> sectors, List<PathLine> lines, in ViewVolume view)
    {
        // Culling is state of the whole batch: what is already queued is drawn with it on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawShadows(shadows, view);
        DrawSectors(sectors, view);
        DrawLines(lines);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawLines(List<PathLine> lines)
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

    private static void DrawShadows(List<BlobShadow> shadows, in ViewVolume view)
    {
        foreach (var b in shadows)
        {
            var p = b.Transform.Position;
            var centre = new Vector3(p.X, b.FloorHeight, p.Z);
            var reach = new Vector3(b.Radius, 0f, b.Radius);
            if (!view.Sees(centre - reach, centre + reach))
            {
                continue;
            }
            // Three rings fading outward make a soft edge without a texture.
            for (var ring = 0; ring < 3; ring++)
            {
                var outer = b.Radius * (1f - ring * 0.22f);
                var col = new RlColor((byte)0, (byte)0, (byte)0, (byte)(255 * b.Opacity / 3f));
                // Two slices a quad: the batch draws a quad as the triangles (0, 1, 2) and (0, 2, 3), the
                // same two slices as before from four corners instead of six.
                const int steps = 20;
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                for (var i = 0; i < steps; i += 2)
                {
                    Vertex(centre);
                    Vertex(RingPoint(centre, outer, i, steps));
                    Vertex(RingPoint(centre, outer, i + 1, steps));
                    Vertex(RingPoint(centre, outer, i + 2, steps));
                }
                Rlgl.End();
            }
        }
        shadows.Clear();
    }

    private static void DrawSectors(List<SectorRenderer> sectors, in ViewVolume view)
    {
        foreach (var f in sectors)
        {
            var t = f.Transform;
            var origin = t.Position + new Vector3(0f, f.Lift, 0f);
            // The whole turn at full reach, with the outline's half width, holds every piece of the fan.
            var bound = MathF.Max(f.Radius, f.InnerRadius) + f.OutlineWidth;
            var around = new Vector3(bound, 0f, bound);
            if (!view.Sees(origin - around, origin + around))
            {
                continue;
            }
            var fwd = t.Forward;
            var yaw = MathF.Atan2(fwd.X, fwd.Z);
            var half = f.Angle * MathF.PI / 360f;
            var reach = f.Reach is { Length: >= 2 } r ? r : null;
            var steps = reach is null ? Math.Max(3, (int)(f.Angle / 6f)) : reach.Length - 1;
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
                // Each side of the slice stops at its own reach; bands clamped alike share their edges, so
                // the cut slice is tiled without overlaps.
                var e0 = ReachAt(f, reach, i);
                var e1 = ReachAt(f, reach, i + 1);
                var s = new Slice(origin, d0, d1, e0, e1);
                for (var b = 0; b < bands; b++)
                {
                    var r0 = f.InnerRadius + (f.Radius - f.InnerRadius) * b / bands;
                    var r1 = f.InnerRadius + (f.Radius - f.InnerRadius) * (b + 1) / bands;
                    if (r0 >= e0 && r0 >= e1)
                    {
                        break;
                    }
                    var look = b % 2 == 1 ? stripe : col;
                    if (front <= r0)
                    {
                        s.Band(r0, r1, look);
                        continue;
                    }
                    var cut = MathF.Min(front, r1);
                    s.Band(r0, cut, charged);
                    if (cut < r1)
                    {
                        s.Band(cut, r1, look);
                    }
                }
                if (f.OutlineWidth > 0f)
                {
                    var line = SceneRenderer.ToRl(f.OutlineColor);
                    DrawFlatSegment(origin + d0 * e0, origin + d1 * e1, f.OutlineWidth, line);
                    if (f.InnerRadius > 0f)
                    {
                        DrawFlatSegment(origin + d0 * f.InnerRadius, origin + d1 * f.InnerRadius, f.OutlineWidth, line);
                    }
                }
            }
            if (f.OutlineWidth > 0f && f.Angle < 360f)
            {
                var line = SceneRenderer.ToRl(f.OutlineColor);
                for (var side = 0; side < 2; side++)
                {
                    var a = side == 0 ? yaw - half : yaw + half;
                    var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    DrawFlatSegment(origin + d * f.InnerRadius, origin + d * ReachAt(f, reach, side * steps), f.OutlineWidth, line);
                }
            }
        }
        sectors.Clear();
    }

    private static float ReachAt(SectorRenderer f, float[]? reach, int edge) =>
        reach is null ? f.Radius : Math.Clamp(reach[edge], f.InnerRadius, f.Radius);

    // One slice of a sector between two directions, each cut at its reach.
    private readonly record struct Slice(Vector3 Origin, Vector3 D0, Vector3 D1, float E0, float E1)
    {
        public void Band(float from, float to, RlColor color)
        {
            var lo0 = MathF.Min(from, E0);
            var hi0 = MathF.Min(to, E0);
            var lo1 = MathF.Min(from, E1);
            var hi1 = MathF.Min(to, E1);
            if (hi0 <= lo0 && hi1 <= lo1)
            {
                return;
            }
            DrawQuad(Origin + D0 * lo0, Origin + D0 * hi0, Origin + D1 * hi1, Origin + D1 * lo1, color);
        }
    }

    private static Vector3 RingPoint(Vector3 centre, float radius, int step, int steps)
    {
        var a = MathF.Tau * step / steps;
        return centre + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
    }

    // The triangles (a, b, c) and (a, c, d). The rasteriser works out every corner it is sent, so a quad's
    // four corners cost two thirds of two triangles' six.
    private static void DrawQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(d);
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void DrawFlatSegment(Vector3 a, Vector3 b, float width, RlColor color)
    {
        var d = b - a;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f)
        {
            return;
        }
        var side = Vector3.Normalize(new Vector3(-d.Z, 0f, d.X)) * (width / 2f);
        DrawQuad(a - side, b - side, b + side, a + side, color);
    }
}
