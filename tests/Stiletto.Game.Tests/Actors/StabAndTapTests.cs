/*
 * Covers the stab and the tap that leads to it: a frozen guard's pending shot, finishing a
 * half-killed guard, and where a tap close to the assassin lands. The tests tap points in the
 * world and run the host until a guard's state changes, so each tap depends on the state the one
 * before it left.
 */
using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class StabAndTapTests
{
    [Fact]
    public void A_guard_frozen_by_the_stab_does_not_land_the_shot_it_was_aiming()
    {
        // The assassin walks at the guard's face: it is seen and aimed at before it comes within reach.
        var spot = new Vector2(0f, 10f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 13f), [spot]));
        var guard = Pin(GuardAt(spot));
        var assassin = Assassin;
        host.TapWorld(new Vector3(0f, 0f, 10.6f));

        var aimed = false;
        Assert.True(host.RunUntil(() =>
        {
            // Remembers a sighting from any frame, since the guard may have dropped its target by
            // the time it is frozen.
            aimed |= guard.playerInRange is not null;
            return !guard.isActive;
        }, 3f));
        // Without this check the test would also pass for a guard that never saw the assassin, and
        // so prove nothing.
        Assert.True(aimed, "the guard never took aim");

        Assert.True(host.RunUntil(() => guard.health <= 0, 3f));
        // Gives a shot still pending from the aim time to land.
        host.Seconds(1f);
        Assert.Equal(100, assassin.health);
    }

    [Fact]
    public void Tapping_a_guard_in_reach_after_a_stab_cut_short_finishes_it()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = GuardAt(spot);
        host.TapWorld(new Vector3(0f, 0f, 6f));
        Assert.True(host.RunUntil(() => guard.health == 50, 5f));

        // A second tap on the ground cuts the stab short: the guard stays frozen at half health.
        host.TapWorld(new Vector3(1.2f, 0f, 6.5f));
        host.Seconds(1.5f);
        Assert.Equal(50, guard.health);
        Assert.False(guard.isActive);

        // Aimed 1 unit above the guard's base, so the tap meets its body and not the floor.
        host.TapWorld(guard.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(host.RunUntil(() => guard.health <= 0, 3f), "tapping the guard did not finish the stab");
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f)]
    [InlineData(1.3f)]
    public void A_tap_just_ahead_of_the_assassin_lands_on_the_ground_not_on_its_body(float ahead)
    {
        // One guard far off keeps the level open.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new(4f, 22f)]));
        var target = new Vector3(0f, 0f, ahead);
        host.TapWorld(target);

        Assert.Equal(target, Assassin.hit.Point, new Vector3Near(0.02f));
        // The destination gets a wider tolerance than the hit point, 0.05 against 0.02.
        Assert.Equal(target, Assassin.navAgent!.Destination, new Vector3Near(0.05f));
    }

    /// <summary>
    /// Compares by distance, so that Assert.Equal accepts a small offset in any direction.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
