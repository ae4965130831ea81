/*
 * Walks agents over small navigation meshes in a headless host and checks their routes, speed,
 * halting and recovery. Walker builds a scene with a mesh and one agent; tests give it a
 * destination, step the host, and use Arrived to tell when it is done. The mesh belongs to the
 * world's NavigationSystem rather than to the agent, so tests can swap it or supply it late.
 * Levels come from NavLevel, whose Clearance is used to show that an agent stays out of walls.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using static Stiletto.Engine.Tests.Navigation.NavLevel;

namespace Stiletto.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// A null level leaves the world without a mesh. The agent is assigned inside the scene's
    /// builder, so it is handed out only after a frame has run.
    /// </summary>
    private static (HeadlessHost Host, NavAgent Agent) Walker(NavLevel? level, Vector3 start)
    {
        NavAgent agent = null!;
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Field", scene =>
            {
                w.System<NavigationSystem>().Mesh = level?.Mesh;
                var o = scene.CreateObject("walker");
                o.Transform.Position = start;
                agent = o.AddComponent<NavAgent>();
            }),
        });
        host.Frames();
        return (host, agent);
    }

    /// <summary>
    /// Needs a path, so an agent without a route does not count, and zero velocity, so one still
    /// braking near the goal does not either.
    /// </summary>
    private static bool Arrived(NavAgent a) => a.HasPath && a.RemainingDistance <= a.StoppingDistance + 1e-3f && a.Velocity == Vector3.Zero;

    [Fact]
    public void An_agent_reaches_its_goal_at_about_its_speed_and_never_leaves_the_mesh()
    {
        var level = Wall();
        var (host, agent) = Walker(level, At(3, 4));
        agent.SetDestination(At(3, 16));
        // Read before the agent moves, because the remaining distance shrinks on the way.
        var length = agent.RemainingDistance;
        var started = host.World.Time.Time;
        var least = float.MaxValue;
        var top = 0f;

        // The condition also serves as a probe: each time it is asked, it samples clearance and
        // speed and checks that agent, transform and first path corner agree.
        Assert.True(host.RunUntil(() =>
        {
            least = MathF.Min(least, level.Clearance(XZ(agent.Position)));
            top = MathF.Max(top, agent.Velocity.Length());
            Assert.True(level.Mesh.Contains(agent.Position));
            Assert.Equal(agent.Position, agent.Transform.Position);
            Assert.Equal(agent.Position, agent.PathCorners[0]);
            return Arrived(agent);
        }, maxSeconds: 20));

        // Cruising time plus what speeding up and braking cost: length / speed + speed / acceleration.
        var expected = length / agent.Speed + agent.Speed / agent.Acceleration;
        // Reaching speed v at acceleration a takes v/a but covers only half the ground of
        // cruising, which loses v/(2a); braking loses the same, v/a in all. This holds only if the
        // route is long enough to reach full speed.
        Assert.InRange(host.World.Time.Time - started, expected * 0.97f, expected * 1.03f);
        // The straight line from (3, 4) to (3, 16) measures 12.
        Assert.True(length > 12.5f, "the wall forces a detour");
        Assert.InRange(top, agent.Speed - 0.01f, agent.Speed + 1e-4f);
        Assert.True(least > -1e-3f);
        Assert.True(Vector3.Distance(At(3, 16), agent.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void An_agent_halts_within_its_stopping_distance(float stoppingDistance)
    {
        var (host, agent) = Walker(Open(), At(5, 2));
        agent.StoppingDistance = stoppingDistance;
        agent.Destination = At(5, 16);

        host.Seconds(8);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        // To one decimal the agent halts at the stopping distance, not well inside it; the next
        // check allows no halt farther out.
        Assert.Equal(stoppingDistance, Vector3.Distance(At(5, 16), agent.Position), 1);
        Assert.True(Vector3.Distance(At(5, 16), agent.Position) <= stoppingDistance + 1e-3f);
        // The destination stays the requested point and is not replaced by the place where the
        // agent halted.
        Assert.Equal(At(5, 16), agent.Destination);
    }

    [Fact]
    public void Stopping_keeps_the_destination_and_resuming_goes_on_to_reach_it()
    {
        var (host, agent) = Walker(Wall(), At(3, 4));
        agent.SetDestination(At(3, 16));
        host.Seconds(1);

        agent.IsStopped = true;
        var held = agent.Position;
        // Checked before another frame runs: setting IsStopped must clear the velocity at once,
        // without braking.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        host.Seconds(1);

        Assert.Equal(held, agent.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(At(3, 16), agent.Destination);

        // No new SetDestination is given, so the kept route has to be enough to finish the walk.
        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => Arrived(agent), maxSeconds: 10));
        Assert.True(Vector3.Distance(At(3, 16), agent.Position) < 1e-3f);
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("agent disabled")]
    public void A_frozen_agent_does_not_move_until_released(string how)
    {
        var (host, agent) = Walker(Open(), At(5, 2));
        agent.SetDestination(At(5, 16));
        host.Seconds(0.5f);
        // Both ways of freezing share one switch, so the same assertions cover a halted clock and
        // a disabled component.
        void Freeze(bool on)
        {
            if (how == "time scale 0")
            {
                host.World.Time.TimeScale = on ? 0 : 1;
            }
            else
            {
                agent.Enabled = !on;
            }
        }

        Freeze(true);
        var held = agent.Transform.Position;
        host.Seconds(1);
        Assert.Equal(held, agent.Transform.Position);

        Freeze(false);
        Assert.True(host.RunUntil(() => Arrived(agent), maxSeconds: 10));
        Assert.True(Vector3.Distance(At(5, 16), agent.Position) < 1e-3f);
    }

    [Fact]
    public void An_agent_pushed_into_a_wall_is_put_back_on_the_mesh_and_goes_on()
    {
        var level = Wall();
        var (host, agent) = Walker(level, At(3, 4));
        agent.SetDestination(At(3, 16));
        host.Seconds(1);

        // Written straight to the transform, as another mover would do it; the agent has one frame
        // to notice and return to the mesh.
        agent.Transform.Position = At(4, 10);
        host.Frames();

        Assert.True(level.Mesh.Contains(agent.Position));
        Assert.True(level.Clearance(XZ(agent.Transform.Position)) > -1e-3f);
        Assert.True(host.RunUntil(() => Arrived(agent), maxSeconds: 10));
        Assert.True(Vector3.Distance(At(3, 16), agent.Position) < 1e-3f);
    }

    [Fact]
    public void Agents_of_a_newly_loaded_scene_walk_on_its_mesh()
    {
        var open = Open();
        var walled = Wall();
        NavAgent? kept = null;
        NavAgent? fresh = null;
        var host = new HeadlessHost(new HostOptions
        {
            Install = w =>
            {
                w.Scenes.Register("Open", scene =>
                {
                    w.System<NavigationSystem>().Mesh = open.Mesh;
                    var o = scene.CreateObject("kept");
                    o.Transform.Position = At(3, 4);
                    kept = o.AddComponent<NavAgent>();
                });
                w.Scenes.Register("Walled", scene =>
                {
                    w.System<NavigationSystem>().Mesh = walled.Mesh;
                    var o = scene.CreateObject("fresh");
                    o.Transform.Position = At(3, 4);
                    fresh = o.AddComponent<NavAgent>();
                });
            },
        });
        host.Frames();
        // Carries this agent across the scene change below, while its destination stays set.
        kept!.SceneObject.KeepAlive();
        kept.SetDestination(At(3, 16));
        // Start and goal only: without a wall the route is a straight line.
        Assert.Equal(2, kept.PathCorners.Count);

        host.Load("Walled");
        fresh!.SetDestination(At(3, 16));

        Assert.Same(walled.Mesh, fresh.Mesh);
        Assert.True(fresh.PathCorners.Count > 2);
        // The surviving agent was given no new destination, so it must have taken the new mesh and
        // planned its route again by itself. More than two corners means that the route now goes
        // around the wall.
        Assert.Same(walled.Mesh, kept.Mesh);
        Assert.True(kept.PathCorners.Count > 2);
        Assert.True(walled.LeastClearance(kept.PathCorners) > -1e-3f);
    }

    [Fact]
    public void A_destination_given_before_there_is_a_mesh_waits_for_one()
    {
        var (host, agent) = Walker(null, At(3, 4));

        agent.SetDestination(At(3, 16));
        host.Frames();

        // The request is kept as pending rather than dropped, and the agent stands still
        // meanwhile.
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(At(3, 4), agent.Transform.Position);

        // The mesh arrives without a second SetDestination; one frame must be enough to turn the
        // pending request into a path.
        host.World.System<NavigationSystem>().Mesh = Open().Mesh;
        host.Frames();

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.True(host.RunUntil(() => Arrived(agent), maxSeconds: 10));
    }

    [Fact]
    public void A_copied_agent_starts_without_its_templates_path()
    {
        var (host, agent) = Walker(Open(), At(2, 2));
        agent.SetDestination(At(2, 18));

        // Copied while the template already has a route, which is the state that must not come
        // along.
        var copy = host.World.Instantiate(agent.SceneObject, At(8, 2), Quaternion.Identity).GetComponent<NavAgent>()!;

        Assert.False(copy.HasPath);
        copy.SetDestination(At(8, 10));
        // Sending the copy elsewhere must leave the template's goal alone; below, both have to
        // reach their own.
        Assert.Equal(At(2, 18), agent.Destination);
        host.Seconds(6);
        Assert.True(Vector3.Distance(At(2, 18), agent.Position) < 1e-3f);
        Assert.True(Vector3.Distance(At(8, 10), copy.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_turns_its_object_toward_its_velocity_only_when_asked(bool updateRotation)
    {
        var (host, agent) = Walker(Open(), At(1, 5));
        agent.UpdateRotation = updateRotation;
        agent.SetDestination(At(9, 5));

        host.Seconds(1.5f);

        var facing = agent.Transform.Forward;
        // The walk goes along +X, while an unturned object faces +Z, so the two cases expect
        // different directions.
        var expected = updateRotation ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Distance(expected, facing) < 1e-3f, $"facing {facing}");
    }
}
