/*
 * Checks which colliders are told about trigger overlaps, and when. Setup builds a static trigger
 * volume and a kinematic actor standing apart; a test then moves or alters the actor, runs frames,
 * and compares the strings that the Recorder behaviours collected. Both sides of a pair can be
 * told, each with its partner's name. The last test builds its own scene, with a floor and a
 * dynamic ball in place of the actor.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Keeps the calls in arrival order as "enter x", "stay x" or "exit x", so one list comparison
    /// checks kind, partner, order and count together.
    /// </summary>
    private sealed class Recorder : Behaviour, ITriggerListener
    {
        public List<string> Calls { get; } = [];

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
    }

    // Only some calls implemented: the others fall back to the interface's empty ones.
    private sealed class EnterOnly : Behaviour, ITriggerListener
    {
        public int Entered;

        public void OnTriggerEnter(Collider other) => Entered++;
    }

    // A static trigger zone at the origin and a kinematic actor (solid capsule) 5 units away on X.
    private static (HeadlessHost Host, SceneObject Zone, SceneObject Actor) Setup()
    {
        var host = PhysicsScene.Start(s =>
        {
            var zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            zone.AddComponent<Recorder>();
            zone.AddComponent<EnterOnly>();
            var actor = s.CreateObject("actor");
            actor.Transform.Position = new Vector3(5, 0, 0);
            actor.AddComponent<CapsuleCollider>().Radius = 0.4f;
            actor.AddComponent(new RigidBody { IsKinematic = true });
            actor.AddComponent<Recorder>();
        });
        return (host, host.World.FindObject("zone")!, host.World.FindObject("actor")!);
    }

    private static List<string> Calls(SceneObject o) => o.GetComponent<Recorder>()!.Calls;

    [Fact]
    public void Walking_through_a_volume_enters_once_stays_each_step_and_leaves()
    {
        var (host, zone, actor) = Setup();
        actor.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Frames();
        // The step that finds the overlap reports enter alone; stay begins with the next one, so
        // three more frames add exactly three stays.
        Assert.Equal(["enter actor"], Calls(zone));
        Assert.Equal(["enter zone"], Calls(actor));
        host.Frames(3);
        Assert.Equal(["enter actor", "stay actor", "stay actor", "stay actor"], Calls(zone));
        actor.Transform.Position = new Vector3(5, 0, 0);
        host.Frames(2);
        Assert.Equal(["enter actor", "stay actor", "stay actor", "stay actor", "exit actor"], Calls(zone));
        Assert.Equal("exit zone", Calls(actor)[^1]);
        Assert.Equal(1, zone.GetComponent<EnterOnly>()!.Entered);
        Assert.Equal(0, host.Physics().TriggerPairCount);
    }

    public static TheoryData<string> Departures => new() { "collider disabled", "object deactivated", "object destroyed", "rigid body removed" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_collider_that_goes_away_leaves_its_partners(string how)
    {
        var (host, zone, actor) = Setup();
        actor.Transform.Position = Vector3.Zero;
        // Two frames give one enter and one stay, so the exit expected below has to come from the
        // departure chosen by the case.
        host.Frames(2);
        switch (how)
        {
            case "collider disabled": actor.GetComponent<Collider>()!.Enabled = false; break;
            case "object deactivated": actor.SetActive(false); break;
            case "object destroyed": actor.DestroyNow(); break;
            // The collider stays enabled and still overlaps the zone here; losing the body is
            // enough to end the pair.
            default: actor.RemoveComponent(actor.GetComponent<RigidBody>()!); break;
        }
        host.Frames(2);
        // Without its body the actor is static, and a static pair never reports.
        Assert.Equal(["enter actor", "stay actor", "exit actor"], Calls(zone));
    }

    [Fact]
    public void Disabled_listeners_static_pairs_and_riders_get_no_calls()
    {
        var (host, zone, actor) = Setup();
        // The wall is solid, so it forms no trigger pair with the solid actor, and neither it nor
        // the zone has a body.
        var wall = host.World.CreateObject("wall");
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<Recorder>();
        // A sensor riding on the actor is part of it, not its partner; with the zone it is a static pair.
        var sensor = actor.CreateChild("sensor");
        sensor.AddComponent(new SphereCollider { IsTrigger = true });
        sensor.AddComponent<Recorder>();
        // Silences the actor's own listener; its collider still takes part, so the zone goes on to
        // record enter and stay.
        actor.GetComponent<Recorder>()!.Enabled = false;
        actor.Transform.Position = Vector3.Zero;
        host.Frames(2);
        Assert.Empty(Calls(wall));
        Assert.Empty(Calls(actor));
        Assert.Empty(Calls(sensor));
        Assert.Equal(["enter actor", "stay actor"], Calls(zone));
    }

    [Fact]
    public void Trigger_volumes_do_not_block_a_falling_body_but_see_it_pass()
    {
        var host = PhysicsScene.Start(s =>
        {
            s.Floor();
            s.Box("zone", new Vector3(0, 2, 0), new Vector3(3, 1, 3), trigger: true).AddComponent<Recorder>();
            var ball = s.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 5, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
        });
        var ball = host.World.FindObject("ball")!;
        host.Seconds(3f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        var calls = Calls(host.World.FindObject("zone")!);
        // The number of stays depends on the fall, so the test pins just the two ends. The ball
        // starts above the volume at y = 5 and rests below it at 0.5, so the last call must be an
        // exit.
        Assert.Equal("enter ball", calls[0]);
        Assert.Equal("exit ball", calls[^1]);
        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
    }
}
