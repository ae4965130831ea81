/*
 * Compares CapsuleRay.Cast with the physics library's general convex cast on the same capsule,
 * taking the library's answer as the expected one. Each case must agree on hit or miss and, on a
 * hit, on the ray parameter and the normal.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stiletto.Engine.Physics;

namespace Stiletto.Engine.Tests.Physics;

public sealed class CapsuleRayTests
{
    // Radius 0.4, cylinder 1.2 long (caps at y = ±0.6): side hits, cap hits, glancing misses, rays from
    // inside, unnormalised and axis-parallel directions.
    public static TheoryData<string, Vector3, Vector3> Rays => new()
    {
        { "side, head on", new Vector3(-3, 0, 0), Vector3.UnitX },
        { "side, slanted", new Vector3(-2, -0.5f, 1), new Vector3(1, 0.3f, -0.4f) },
        { "top cap from above", new Vector3(0.1f, 3, 0), -Vector3.UnitY },
        { "bottom cap from below, unnormalised", new Vector3(0, -4, 0.2f), new Vector3(0, 5, 0) },
        { "cap, slanted", new Vector3(-2, 2, 0), new Vector3(1, -0.6f, 0) },
        { "just past the side", new Vector3(-3, 0, 0.45f), Vector3.UnitX },
        { "over the top", new Vector3(-3, 1.05f, 0), Vector3.UnitX },
        { "pointing away", new Vector3(-3, 0, 0), -Vector3.UnitX },
        { "from inside", new Vector3(0, 0.3f, 0.1f), Vector3.UnitZ },
        { "from inside a cap", new Vector3(0, 0.8f, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Matches_the_general_convex_cast(string situation, Vector3 origin, Vector3 direction)
    {
        var general = new CapsuleShape(0.4f, 1.2f);
        JVector o = origin;
        JVector d = direction;
        var expected = general.LocalRayCast(o, d, out var en, out var el);
        // The library takes the cylinder's full length, 1.2, and Cast takes half of it, 0.6.
        var found = CapsuleRay.Cast(origin, direction, 0.4f, 0.6f, out var lambda, out var normal);
        Assert.True(expected == found, situation);
        if (found)
        {
            // Lambda counts in lengths of the direction, not in units. The ray from y = -4 along
            // (0, 5, 0) meets the bottom cap at about y = -0.946, so lambda is 3.054 / 5 = 0.611.
            Assert.True(MathF.Abs(el - lambda) < 1e-3f, $"{situation}: {lambda} vs {el}");
            // The general cast's normal is iterative and only good to about a hundredth.
            Vector3 n = en;
            Assert.True(Vector3.Distance(n, normal) < 0.02f, $"{situation}: {normal} vs {n}");
        }
    }
}
