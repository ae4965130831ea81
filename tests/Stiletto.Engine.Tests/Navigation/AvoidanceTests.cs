/*
 * Runs walking agents through a headless world and checks that they keep clear of one another and
 * still reach their goals. The walking tests build a 10 by 20 floor with Build, put agents on it
 * through Walkers, set destinations, then let the host step frames until a condition holds or a
 * time has passed. Distances between agents are judged on the floor plane, with a 5% allowance on
 * two radii. The cell sorting test stands apart: it calls NavigationSystem.SortCells on plain
 * arrays, with no world.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Navigation;
using static Stiletto.Engine.Tests.Navigation.NavLevel;

namespace Stiletto.Engine.Tests.Navigation;

public sealed class AvoidanceTests
{
    private const float Radius = 0.35f;

    /// <summary>
    /// The scene callback fills the returned array, so frames are run before returning; callers can
    /// then index the agents at once, in the order of the start positions.
    /// </summary>
    private static (HeadlessHost Host, NavAgent[] Agents) Walkers(NavLevel level, params Vector3[] starts)
    {
        var agents = new NavAgent[starts.Length];
        var host = new HeadlessHost(new HostOptions
        {
            Install = w => w.Scenes.Register("Field", scene =>
            {
                w.System<NavigationSystem>().Mesh = level.Mesh;
                for (var i = 0; i < starts.Length; i++)
                {
                    var o = scene.CreateObject("walker" + i);
                    o.Transform.Position = starts[i];
                    agents[i] = o.AddComponent<NavAgent>();
                    agents[i].Radius = Radius;
                    agents[i].Speed = 1.5f;
                }
            }),
        });
        host.Frames();
        return (host, agents);
    }

    /// <summary>
    /// Measured centre to centre, so two agents of radius 0.35 just touch at 0.7; the 5% allowance
    /// in the tests lowers that to 0.665.
    /// </summary>
    private static float Gap(NavAgent a, NavAgent b) => Vector2.Distance(XZ(a.Position), XZ(b.Position));

    [Fact]
    public void Two_agents_walking_at_each_other_pass_apart_and_both_arrive_on_time()
    {
        var level = Build(new(10, 20), Radius, NavCornerStyle.Square);
        var (host, a) = Walkers(level, At(5, 3), At(5, 17));
        a[0].SetDestination(At(5, 17));
        a[1].SetDestination(At(5, 3));
        var least = float.MaxValue;
        var started = host.World.Time.Time;

        Assert.True(host.RunUntil(() =>
        {
            // Sampled each time the condition is checked, since the closest approach happens on
            // the way and can't be seen at the end.
            least = MathF.Min(least, Gap(a[0], a[1]));
            Assert.True(level.Mesh.Contains(a[0].Position) && level.Mesh.Contains(a[1].Position));
            return a.All(x => x.RemainingDistance < 1e-3f && x.Velocity == Vector3.Zero);
        }, maxSeconds: 20f));

        Assert.True(least >= 2f * Radius * 0.95f, $"they came within {least}");
        // The step aside costs a little time, not the speed: 14 units at 1.5 take 9.3 s straight.
        Assert.InRange(host.World.Time.Time - started, 9.3f, 10.5f);
        Assert.Equal(At(5, 17), a[0].Position);
        Assert.Equal(At(5, 3), a[1].Position);
    }

    [Fact]
    public void Agents_sent_to_one_point_stand_apart_around_it_and_keep_their_paths()
    {
        var level = Build(new(10, 20), Radius, NavCornerStyle.Square);
        var (host, a) = Walkers(level, At(2, 4), At(8, 4), At(5, 2));
        foreach (var x in a)
        {
            x.SetDestination(At(5, 12));
        }
        // The longest straight walk, from (5, 2), is 10 units or about 6.7 s at 1.5, which leaves
        // some 5 s for the three to settle.
        host.Seconds(12f);

        for (var i = 0; i < a.Length; i++)
        {
            Assert.Equal(At(5, 12), a[i].Destination);
            // They can't all stand on the point itself, so each may stop up to 4 × 0.35 + 0.1 =
            // 1.5 units from it.
            Assert.True(Vector2.Distance(XZ(a[i].Position), new Vector2(5, 12)) < 4f * Radius + 0.1f, $"walker {i} at {a[i].Position}");
            Assert.True(a[i].Velocity == Vector3.Zero, string.Join("; ", a.Select(x => $"{x.Position} v{x.Velocity} left {x.RemainingDistance}")));
            for (var j = i + 1; j < a.Length; j++)
            {
                Assert.True(Gap(a[i], a[j]) >= 2f * Radius * 0.95f, $"walkers {i} and {j} stand {Gap(a[i], a[j])} apart");
            }
        }
    }

    [Fact]
    public void An_agent_without_avoidance_walks_its_path_through_the_others_and_a_stopped_one_is_not_pushed()
    {
        var level = Build(new(10, 20), Radius, NavCornerStyle.Square);
        // The second and third start 0.4 apart, less than the 0.7 they need, so one of them has to
        // give way.
        var (host, a) = Walkers(level, At(5, 3), At(5, 10), At(5, 10.4f));
        a[0].Avoidance = false;
        a[1].IsStopped = true;
        a[0].SetDestination(At(5, 17));
        host.Seconds(0.2f);
        var held = a[1].Position;

        // Straight up the middle, through both, at the same pace as alone.
        Assert.True(host.RunUntil(() =>
        {
            // Checked on the way, because a sidestep made good before the end wouldn't show in the
            // final position.
            Assert.Equal(5f, a[0].Position.X, 1e-4f);
            return a[0].RemainingDistance < 1e-3f;
        }, maxSeconds: 12f));
        Assert.Equal(held, a[1].Position);
        // The third, free to move, was pushed out of the stopped one.
        Assert.True(Gap(a[1], a[2]) >= 2f * Radius * 0.95f);
    }

    [Fact]
    public void Two_agents_meeting_in_a_passage_too_narrow_to_pass_still_get_through()
    {
        // Walls leave a passage 0.8 wide, 0.1 to walk in once the agents' radius is taken off: no room for two.
        var level = Build(new(10, 20), Radius, NavCornerStyle.Square, (new(2.3f, 10), new(4.6f, 4), 0), (new(7.7f, 10), new(4.6f, 4), 0));
        var (host, a) = Walkers(level, At(5, 5), At(5, 15));
        a[0].SetDestination(At(5, 15.5f));
        a[1].SetDestination(At(5, 4.5f));

        // Each has 10.5 units to go, 7 s at 1.5, so the limit leaves 5 s for sorting out the
        // meeting.
        Assert.True(host.RunUntil(() => a.All(x => x.RemainingDistance < 1e-3f), maxSeconds: 12f),
            string.Join("; ", a.Select(x => $"{x.Position} left {x.RemainingDistance}")));
    }

    /// <summary>
    /// A key holds one number in its upper 32 bits and another in its lower 32. The cast to uint
    /// keeps a negative low number from spilling into the upper half: (1, -1) gives 0x1FFFFFFFF.
    /// Only 7 × 5 = 35 keys are possible, so 401 entries must share some.
    /// </summary>
    [Fact]
    public void Neighbour_cells_sort_by_cell_then_joining_order_as_a_full_sort_would()
    {
        var random = new Random(3);
        foreach (var count in new[] { 0, 1, 2, 7, 32, 33, 401 })
        {
            // Few distinct cells, so many agents share one; negative keys come from cells left of or below zero.
            var cells = Enumerable.Range(0, count).Select(i => ((long)random.Next(-3, 4) << 32 ^ (uint)random.Next(-2, 3), i)).ToArray();
            // Joining numbers are unique, so just one order is right. The expected copy is taken
            // first because SortCells reorders the array it is given.
            var expected = cells.OrderBy(c => c.Item1).ThenBy(c => c.i).ToArray();
            NavigationSystem.SortCells(cells, count);
            Assert.Equal(expected, cells);
        }
    }
}
