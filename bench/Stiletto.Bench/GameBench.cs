/*
 * Times whole frames of two guard-like loads. WalkersBench builds its own scene: a navigation mesh
 * with crates, a floor collider, and fifty agents whose Walker steers in Tick and casts rays in
 * PhysicsTick. LevelFrameBench starts a real level instead, with or without videos. Both run the
 * host for a while in setup, so the benchmark methods only advance a world that is already moving.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Scenes;
using Stiletto.Testing;

namespace Stiletto.Bench;

/// <summary>50 agents walking between points and looking ahead with four short rays each physics step.</summary>
[MemoryDiagnoser]
public class WalkersBench
{
    private HeadlessHost _host = null!;

    private sealed class Walker : Behaviour
    {
        public NavAgent Agent = null!;
        public Vector3 A;
        public Vector3 B;

        protected internal override void Tick()
        {
            if (Agent.RemainingDistance < 0.2f)
            {
                // The squared distance is compared with 1, so a walker within one unit of A is
                // sent to B, and one anywhere else is sent back to A.
                Agent.SetDestination(Vector3.DistanceSquared(Transform.Position, A) < 1f ? B : A);
            }
        }

        protected internal override void PhysicsTick()
        {
            var origin = Transform.Position + new Vector3(0f, 1.2f, 0f);
            for (var i = 0; i < 4; i++)
            {
                // Centring the index on 1.5 spreads the four rays evenly about the forward
                // direction, at -0.42, -0.14, 0.14 and 0.42 radians.
                var dir = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i - 1.5f) * 0.28f));
                Physics.Raycast(World, origin, dir, 2f, out _);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Walkers", s =>
            {
                var builder = new NavMeshBuilder { AgentRadius = 0.35f };
                builder.AddFloorRect(new Vector2(-6f, -18f), new Vector2(6f, 18f));
                for (var i = 0; i < 12; i++)
                {
                    // Crates alternate between the left and right side, from z = -15 to z = 13.6,
                    // so the way from A to B has to weave.
                    builder.AddBox(new Vector2(i % 2 == 0 ? -2.5f : 2.5f, -15f + i * 2.6f), new Vector2(3f, 0.5f));
                }
                s.World.System<NavigationSystem>().Mesh = builder.Build();
                PhysicsWorld.Of(s.World);
                var floor = s.CreateObject("Floor");
                // Matches the 12 by 36 rectangle given to the mesh builder; change the two
                // together.
                floor.Transform.LocalScale = new Vector3(12f, 0.2f, 36f);
                floor.AddComponent<BoxCollider>();
                for (var i = 0; i < 50; i++)
                {
                    var o = s.CreateObject("Walker" + i);
                    // Rows of ten: i / 10 is an integer division done before the multiplication,
                    // so walker 23 starts at x = -2, z = -16.
                    o.Transform.Position = new Vector3(-5f + i % 10, 0f, -17f + i / 10 * 0.5f);
                    var agent = o.AddComponent<NavAgent>();
                    agent.Speed = 2f;
                    o.AddComponent<CapsuleCollider>();
                    o.AddComponent<RigidBody>().IsKinematic = true;
                    var w = o.AddComponent<Walker>();
                    w.Agent = agent;
                    w.A = o.Transform.Position;
                    // The far end mirrors x as well as z, so walker 23 heads for x = 2, z = 17 and
                    // the routes cross.
                    w.B = new Vector3(5f - i % 10, 0f, 17f);
                }
            }),
        });
        _host.Frames(120);
    }

    [Benchmark]
    public void Frame() => _host.Frames();
}

/// <summary>One frame of the real level 20 (ten guards patrolling and looking) after the hints are gone.</summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private HeadlessHost _host = null!;

    /// <summary>With the local rewarded videos: a broker holding a loaded video and the HUD's skip watching it.</summary>
    [Params(false, true)]
    public bool Videos { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var prefs = LevelFixtures.Finished(19);
        if (Videos)
        {
            _host = VideoFixtures.Start(Stiletto.Engine.Services.VideoFill.Fill, "Level20", seed: 3, prefs: prefs);
            _host.Frames();
        }
        else
        {
            _host = GameHosts.Level(20, seed: 3, prefs: prefs);
        }
        _host.Seconds(3f);
    }

    [Benchmark]
    public void Frame() => _host.Frames();
}
