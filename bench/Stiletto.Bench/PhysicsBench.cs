/*
 * Times ray casts and physics steps against a generated level. Build lays out the camera, floor,
 * boxes and actors from a fixed seed, and Setup then runs one frame, looks up what was built and
 * prepares the rays, so that the timed methods do no random work. Ray leaves the world still,
 * while RayAfterMove shifts each actor before its casts. The moved positions carry over between
 * invocations in the actors and _phase.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Bench;

/// <summary>
/// Ray casts against a level-sized set: a floor, 40 (or 400) boxes and 12 kinematic capsule actors with
/// trigger volumes. Rays are 2 units long, like the guards' look rays; their cost should not grow with the boxes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Rays = 1024;
    /// <summary>
    /// Also enters the operation count of RayAfterMove, so the loop and the reported cost per ray
    /// stay in step.
    /// </summary>
    private const int RaysPerActor = 4;

    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _actors = [];
    private Camera _camera = null!;
    private float _phase;

    [Params(40, 400)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Seed = 7,
            Install = w => w.Scenes.Register("Level", s => Build(s, Boxes)),
        });
        // The scene has to exist before the collider and camera lookups below.
        _host.Frames();
        var world = _host.World;
        _physics = PhysicsWorld.Of(world);
        // Build gives a capsule collider to the actors alone, so this finds exactly the twelve of
        // them.
        _actors = [.. world.FindAll<CapsuleCollider>().Select(c => c.Transform)];
        _camera = Camera.Main(world)!;
        var rnd = new Random(3);
        var side = Side(Boxes);
        for (var i = 0; i < Rays; i++)
        {
            // Origins spread over the same square as the box centres, at heights from 0.3 to 1.8,
            // below the box tops at 2.
            _origins[i] = new Vector3((rnd.NextSingle() - 0.5f) * side, 0.3f + rnd.NextSingle() * 1.5f, (rnd.NextSingle() - 0.5f) * side);
            var a = rnd.NextSingle() * MathF.Tau;
            // The cosine and sine of one angle give a level direction of length 1, so the rays'
            // reach of 2 is in world units.
            _directions[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    // The floor grows with the boxes so they stand as close together whatever their number.
    private static float Side(int boxes) => 30f * MathF.Sqrt(boxes / 40f);

    private static void Build(Scene s, int boxes)
    {
        // 40 boxes give a side of 30 and 400 give about 94.9: ten times the area for ten times the
        // boxes.
        var side = Side(boxes);
        var cam = s.CreateObject("camera");
        cam.Transform.Position = new Vector3(0, 18, -14);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        var floor = s.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // The extra 4 carries the floor 2 units past the outermost box centres on each side.
        floor.Transform.LocalScale = new Vector3(side + 4f, 1, side + 4f);
        floor.AddComponent<BoxCollider>();
        var rnd = new Random(1);
        for (var i = 0; i < boxes; i++)
        {
            var box = s.CreateObject("wall" + i);
            box.Transform.Position = new Vector3((rnd.NextSingle() - 0.5f) * side, 1f, (rnd.NextSingle() - 0.5f) * side);
            box.Transform.LocalScale = new Vector3(0.5f + rnd.NextSingle() * 3f, 2f, 0.5f + rnd.NextSingle() * 3f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.NextSingle() * MathF.PI);
            box.AddComponent<BoxCollider>();
        }
        for (var i = 0; i < 12; i++)
        {
            var actor = s.CreateObject("actor" + i);
            actor.Tag = "Opponent";
            // Actors stay within the central 30 by 30 whatever the box count, so their own
            // crowding is the same in both runs.
            actor.Transform.Position = new Vector3(rnd.NextSingle() * 30f - 15f, 1f, rnd.NextSingle() * 30f - 15f);
            actor.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 2f });
            actor.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            actor.AddComponent(new RigidBody { IsKinematic = true });
        }
    }

    [Benchmark(OperationsPerInvoke = Rays, Description = "2-unit ray, nothing moved")]
    public int Ray()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (_physics.Raycast(_origins[i], _directions[i], 2f, out _))
            {
                hits++;
            }
        }
        // Returning the count keeps the casts from being optimised away.
        return hits;
    }

    /// <summary>
    /// The 12 must equal the number of actors made in Build, or the time per ray is divided
    /// wrongly.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 12 * RaysPerActor, Description = "2-unit ray, its actor just moved")]
    public int RayAfterMove()
    {
        var hits = 0;
        _phase += 0.02f;
        for (var i = 0; i < _actors.Length; i++)
        {
            var t = _actors[i];
            // Steps of 0.05 whose heading turns by 0.02 a call trace a circle of about 2.5 units
            // radius, closed after some 314 calls, so actors keep moving without drifting off.
            // Adding i gives each its own heading.
            t.Position += new Vector3(MathF.Cos(_phase + i) * 0.05f, 0f, MathF.Sin(_phase + i) * 0.05f);
            for (var r = 0; r < RaysPerActor; r++)
            {
                // The rays fan out around world +Z at -0.45, -0.15, 0.15 and 0.45 radians,
                // whichever way the actor faces.
                var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, r * 0.3f - 0.45f));
                if (_physics.Raycast(t.Position + new Vector3(0, 0.5f, 0), dir, 2f, out _))
                {
                    hits++;
                }
            }
        }
        return hits;
    }

    [Benchmark(Description = "camera ray through a pixel, unlimited")]
    public bool CameraRay() => _physics.RaycastFromCamera(_camera, new Vector2(270, 480), out _);

    [Benchmark(Description = "physics step with triggers")]
    public int Step()
    {
        _physics.FixedStep(0.02f);
        // Returns the pair count so the step has a visible result.
        return _physics.TriggerPairCount;
    }
}
