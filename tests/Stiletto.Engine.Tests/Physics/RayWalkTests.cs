/*
 * Fills a floor with random boxes, balls, actors and posts, then sends 4000 rays through it by
 * both Raycast and RaycastThroughLibrary and demands the same answer. The actors are moved and
 * turned before each round of 100 rays, so the comparison also covers a tree that has changed
 * since it was built. Both random sources have fixed seeds: adding or reordering a draw changes
 * everything after it.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;

namespace Stiletto.Engine.Tests.Physics;

// Rays walk the simulation's tree with tests of our own; the library's own cast is the reference they
// must agree with, over every shape kind, mask, trigger and a ray that starts inside.
public sealed class RayWalkTests
{
    private static HeadlessHost Yard() => PhysicsScene.Start(s =>
    {
        var rnd = new Random(11);
        s.Floor();
        for (var i = 0; i < 60; i++)
        {
            // Layers run from 0 to 3 and one box in nine is a trigger, so masks and the trigger
            // flag have something to sort out.
            var box = s.Box("box" + i, Spot(rnd, 1f), new Vector3(0.3f + rnd.NextSingle() * 3f, 0.3f + rnd.NextSingle() * 2f, 0.3f + rnd.NextSingle() * 3f), layer: i % 4, trigger: i % 9 == 0);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rnd.NextSingle() * 6f, rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f);
        }
        for (var i = 0; i < 20; i++)
        {
            var ball = s.CreateObject("ball" + i);
            ball.Transform.Position = Spot(rnd, 0.8f);
            ball.Transform.LocalScale = new Vector3(0.5f + rnd.NextSingle() * 2f);
            ball.Layer = i % 3;
            ball.AddComponent(new SphereCollider { IsTrigger = i % 5 == 0 });
        }
        for (var i = 0; i < 20; i++)
        {
            // Actors as the game makes them: a body with a capsule and a reach volume off its origin.
            var actor = s.CreateObject("actor" + i);
            actor.Transform.Position = Spot(rnd, 0f);
            actor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() * 6f);
            actor.Layer = i % 2;
            actor.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
            actor.AddComponent(new SphereCollider { Radius = 1.2f, Center = new Vector3(0f, 0.9f, 0.5f), IsTrigger = true });
            actor.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.6f), Center = new Vector3(0.4f, 1.2f, 0.2f) });
            actor.AddComponent(new RigidBody { IsKinematic = true });
            // Posts get no RigidBody, so the search for bodies in the test returns the actors
            // alone and the posts stay put.
            var post = s.CreateObject("post" + i);
            post.Transform.Position = Spot(rnd, 0f);
            post.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0f, rnd.NextSingle() * 3f);
            post.AddComponent(new CapsuleCollider { Radius = 0.2f + rnd.NextSingle(), Height = 1f + rnd.NextSingle() * 3f });
        }
    });

    /// <summary>
    /// Gives x and z within 18 of the middle, inside the floor's 20, and a height from y up to y +
    /// 1.5.
    /// </summary>
    private static Vector3 Spot(Random rnd, float y) => new((rnd.NextSingle() - 0.5f) * 36f, y + rnd.NextSingle() * 1.5f, (rnd.NextSingle() - 0.5f) * 36f);

    [Fact]
    public void The_walk_finds_what_the_library_cast_finds()
    {
        var host = Yard();
        var p = host.Physics();
        var actors = host.World.FindAll<RigidBody>().Select(b => b.Transform).ToArray();
        var rnd = new Random(5);
        var hits = 0;
        for (var round = 0; round < 40; round++)
        {
            // Small moves stay inside their leaves' margins, larger ones re-insert.
            foreach (var t in actors)
            {
                // One round in three shifts an actor by up to 1 on x and z, the others by up to
                // 0.05.
                t.Position += new Vector3(rnd.NextSingle() - 0.5f, 0f, rnd.NextSingle() - 0.5f) * (round % 3 == 0 ? 2f : 0.1f);
                t.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() - 0.5f);
            }
            for (var i = 0; i < 100; i++)
            {
                // One ray in four starts in the middle of an actor's capsule, 0.9 above its
                // origin. The others start anywhere, with a direction scaled by 0.5 to 3.5, so a
                // distance measured in direction lengths would show up.
                var (origin, direction) = i % 4 == 0
                    ? (actors[rnd.Next(actors.Length)].Position + new Vector3(0f, 0.9f, 0f), RandomDirection(rnd))
                    : (Spot(rnd, 0.2f), RandomDirection(rnd) * (0.5f + rnd.NextSingle() * 3f));
                if (i % 13 == 1)
                {
                    // Along an axis: the slabs the ray runs parallel to.
                    direction = Axes[rnd.Next(Axes.Length)];
                }
                // Of ten rays one is unlimited, four are 2 long and five are between 1 and 41, so
                // that hits near the end of the ray get their share.
                var length = (i % 10) switch
                {
                    0 => float.PositiveInfinity,
                    < 5 => 2f,
                    _ => 1f + rnd.NextSingle() * 40f,
                };
                // Next leaves out its upper bound, so the mask is 1 to 15: some non-empty choice
                // of layers 0 to 3.
                var mask = i % 3 == 0 ? PhysicsWorld.AllLayers : rnd.Next(1, 16);
                var triggers = i % 7 == 0;
                var found = p.Raycast(origin, direction, length, out var hit, mask, triggers);
                var expected = p.RaycastThroughLibrary(origin, direction, length, out var want, mask, triggers);
                // Holds all inputs of the cast, so a failing ray can be replayed alone.
                var ray = $"round {round} ray {i} from {origin} along {direction}, length {length}, mask {mask}, triggers {triggers}";
                Assert.True(expected == found, ray);
                // Checked on misses too, where both must report the same collider value.
                Assert.True(want.Collider == hit.Collider, $"{ray}: {hit.Name} instead of {want.Name}");
                if (found)
                {
                    hits++;
                    Assert.True(MathF.Abs(want.Distance - hit.Distance) < 1e-3f, $"{ray}: distance {hit.Distance} instead of {want.Distance}");
                    Assert.True(Vector3.Distance(want.Point, hit.Point) < 1e-3f, ray);
                    // A dot product of 0.999 allows about 2.6 degrees between the normals.
                    Assert.True(Vector3.Dot(want.Normal, hit.Normal) > 0.999f, $"{ray}: normal {hit.Normal} instead of {want.Normal}");
                }
            }
        }
        // The fixture must exercise both outcomes, not agree on misses alone.
        Assert.InRange(hits, 800, 3200);
    }

    private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// The vertical part is damped to 0.6 so that more rays run along the yard. A draw too close to
    /// zero to normalise becomes +X.
    /// </summary>
    private static Vector3 RandomDirection(Random rnd)
    {
        var d = new Vector3(rnd.NextSingle() - 0.5f, (rnd.NextSingle() - 0.5f) * 0.6f, rnd.NextSingle() - 0.5f);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
    }
}
