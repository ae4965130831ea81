using System.Numerics;

namespace Stiletto.Engine.Physics;

// An exact ray test for a capsule standing on its local Y axis. The general convex cast costs as much as a
// dozen box tests, and actors are capsules that nearly every look ray passes or starts inside.
internal static class CapsuleRay
{
    // Where the ray enters the capsule, in units of the direction's length. A ray that starts inside hits at
    // once with a zero normal, as the general cast reports it.
    public static bool Cast(Vector3 o, Vector3 d, float radius, float halfLength, out float lambda, out Vector3 normal)
    {
        lambda = 0f;
        normal = Vector3.Zero;
        var rr = radius * radius;
        if (Vector3.DistanceSquared(o, new Vector3(0f, Math.Clamp(o.Y, -halfLength, halfLength), 0f)) <= rr)
        {
            return true;
        }
        var dd = d.LengthSquared();
        if (!(dd > 0f))
        {
            return false;
        }
        var best = float.PositiveInfinity;
        var local = Vector3.Zero;
        var a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f * dd)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var disc = b * b - a * (o.X * o.X + o.Z * o.Z - rr);
            if (disc < 0f)
            {
                // It misses the infinite cylinder, so it misses the caps inside it too.
                return false;
            }
            var t = (-b - MathF.Sqrt(disc)) / a;
            if (t >= 0f && MathF.Abs(o.Y + t * d.Y) <= halfLength)
            {
                best = t;
                local = new Vector3(o.X + t * d.X, 0f, o.Z + t * d.Z);
            }
        }
        // The origin is outside every part, so the capsule's entry is the nearest entry of any part.
        Cap(o, d, dd, halfLength, rr, ref best, ref local);
        Cap(o, d, dd, -halfLength, rr, ref best, ref local);
        if (float.IsPositiveInfinity(best))
        {
            return false;
        }
        lambda = best;
        normal = Vector3.Normalize(local);
        return true;
    }

    private static void Cap(Vector3 o, Vector3 d, float dd, float y, float rr, ref float best, ref Vector3 local)
    {
        var oc = o - new Vector3(0f, y, 0f);
        var b = Vector3.Dot(oc, d);
        var disc = b * b - dd * (oc.LengthSquared() - rr);
        if (disc < 0f)
        {
            return;
        }
        var t = (-b - MathF.Sqrt(disc)) / dd;
        if (t >= 0f && t < best)
        {
            best = t;
            local = oc + t * d;
        }
    }
}
