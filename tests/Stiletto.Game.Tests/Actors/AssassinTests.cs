/*
 * Checks how taps steer the assassin: which parts of the screen count, where it stops, how a new
 * tap ends a chase, and whether a level replays the same from its seed. Each test starts a level
 * first, then reaches the assassin and the guards through the statically imported Field. Taps go
 * in as screen points or world points, and simulated time runs on before positions are compared.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class AssassinTests
{
    /// <summary>
    /// Two signs tell the outcomes apart, the agent's destination and the assassin's facing.
    /// Ignored keeps the destination but lets the frame finish, CornerSkipsFrame keeps it and ends
    /// the frame early, and Moves changes it and finishes the frame.
    /// </summary>
    public enum TapOutcome
    {
        Ignored,
        CornerSkipsFrame,
        Moves,
    }

    // Screen 540 × 960, origin bottom-left: the top tenth starts at y 864, the corner band at y 768,
    // the corner columns end at x 108 and begin at x 432.
    [Theory]
    [InlineData(270f, 959f, TapOutcome.Ignored)]
    [InlineData(270f, 864f, TapOutcome.Ignored)]
    [InlineData(20f, 900f, TapOutcome.Ignored)]
    [InlineData(270f, 863f, TapOutcome.Moves)]
    [InlineData(500f, 800f, TapOutcome.CornerSkipsFrame)]
    [InlineData(40f, 800f, TapOutcome.CornerSkipsFrame)]
    [InlineData(433f, 769f, TapOutcome.CornerSkipsFrame)]
    [InlineData(432f, 769f, TapOutcome.Moves)]
    [InlineData(440f, 768f, TapOutcome.Moves)]
    [InlineData(160f, 420f, TapOutcome.Moves)]
    public void Where_a_tap_lands_decides_whether_the_assassin_moves(float x, float y, TapOutcome outcome)
    {
        // It has to be walking already: without a path to face along, the turn would say nothing
        // about whether the frame ran to its end.
        var host = WalkingAssassin();
        var agent = Assassin.navAgent!;
        var before = agent.Destination;
        // Facing is the last step of the frame tick: a frame that ran to the end turns the assassin back
        // along its path.
        var off = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        Assassin.Transform.Rotation = off;

        host.PointerDown(new Vector2(x, y));
        // The point (20, 900) lies in a corner column and in the top tenth. It is expected to be
        // Ignored, so the top tenth is decided first and the frame still finishes.
        host.Frames();

        if (outcome == TapOutcome.Moves)
        {
            Assert.NotEqual(before, agent.Destination);
            Assert.True(Controller._pointer!.ActiveSelf);
            Assert.Equal(Assassin.hit.Point, Controller._pointer.Transform.Position);
        }
        else
        {
            Assert.Equal(before, agent.Destination);
            Assert.False(Controller._pointer!.ActiveSelf);
        }
        if (outcome == TapOutcome.CornerSkipsFrame)
        {
            Assert.Equal(off, Assassin.Transform.Rotation);
        }
        else
        {
            Assert.NotEqual(off, Assassin.Transform.Rotation);
        }
    }

    // Under way toward the far end, the tap marker of that first tap already hidden.
    private static HeadlessHost WalkingAssassin()
    {
        // A floor long enough that a tap at the very top of the view, just below the bar, still lands on it.
        var data = LevelFixtures.Open(new(0f, 0f), [new(4f, 22f)]) with { Floor = [new(-5f, -3f), new(5f, -3f), new(5f, 60f), new(-5f, 60f)] };
        var host = LevelFixtures.Start(data);
        Pin(GuardAt(new(4f, 22f)));
        host.TapWorld(new Vector3(0f, 0f, 8f));
        // Long enough for the tap marker to hide, short enough to be still under way. The two
        // checks below fail here if a change in timing breaks either condition.
        host.Seconds(0.8f);
        Assert.NotEqual(Vector3.Zero, Assassin.navAgent!.Velocity);
        Assert.False(Controller._pointer!.ActiveSelf);
        return host;
    }

    [Fact]
    public void Tapping_a_guard_stops_one_unit_short_and_tapping_the_ground_stops_on_the_point()
    {
        var spot = new Vector2(2f, 9f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = Pin(GuardAt(spot));
        var agent = Assassin.navAgent!;

        // Aimed one unit above the guard's position, so the tap meets its body and not the floor
        // at its feet.
        host.TapWorld(guard.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.Equal(1f, agent.StoppingDistance);
        host.TapWorld(new Vector3(-2f, 0f, 3f));
        // A distance of 1 left over from the guard would end this walk one unit short, and the
        // position check below would fail.
        Assert.Equal(0f, agent.StoppingDistance);
        host.Seconds(2f);
        Assert.Equal(0f, Vector2.Distance(new Vector2(-2f, 3f), Flat(Assassin.Transform.Position)), 0.05f);
    }

    [Fact]
    public void A_tap_cancels_the_chase_even_with_the_guard_still_in_reach()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = Pin(GuardAt(spot));
        // The tap is on the floor 2.5 units before the guard, so the guard becomes the target by
        // being near and not by being tapped.
        host.TapWorld(new Vector3(0f, 0f, 5.5f));
        Assert.True(host.RunUntil(() => Assassin.targetNear is not null, 3f));
        Assert.Same(guard.SceneObject, Assassin.targetNear);

        host.TapWorld(new Vector3(2f, 0f, 5.5f));
        Assert.Null(Assassin.targetNear);
        host.Seconds(2f);
        // Checked again after two seconds, since the guard could be picked up once more on the
        // way. Its full health shows that no stab landed either.
        Assert.Null(Assassin.targetNear);
        Assert.Equal(100, guard.health);
        Assert.True(guard.isActive);
        Assert.Equal(0f, Vector2.Distance(new Vector2(2f, 5.5f), Flat(Assassin.Transform.Position)), 0.05f);
    }

    [Fact]
    public void The_same_seed_and_taps_replay_the_same_level()
    {
        var (positions, log) = Replay(seed: 11);
        var (again, logAgain) = Replay(seed: 11);
        // Positions are compared exactly, with no tolerance, so the smallest drift between two
        // runs of one seed fails the test.
        Assert.Equal(positions, again);
        Assert.Equal(log, logAgain);
        // Without this, a level that ignored its seed would pass too.
        Assert.NotEqual(log, Replay(seed: 12).Log);
    }

    /// <summary>
    /// Plays one level with three fixed taps, two seconds apart, and samples it every half second,
    /// 12 times in all. Each sample holds the assassin and then every guard found, so a change in
    /// the guards' number or order also shows as a difference.
    /// </summary>
    private static (List<Vector3> Positions, List<string> Log) Replay(int seed)
    {
        var host = GameHosts.Level(3, seed, LevelFixtures.Finished(2));
        var positions = new List<Vector3>();
        foreach (var target in new[] { new Vector3(1f, 0f, 4f), new Vector3(-2f, 0f, 6f), new Vector3(0f, 0f, 3f) })
        {
            host.TapWorld(target);
            for (var i = 0; i < 4; i++)
            {
                host.Seconds(0.5f);
                positions.Add(Assassin.Transform.Position);
                positions.AddRange(host.World.FindAll<Opponent>().Select(o => o.Transform.Position));
            }
        }
        return (positions, [.. host.Log.Lines.Select(l => l.Level + " " + l.Line)]);
    }
}
