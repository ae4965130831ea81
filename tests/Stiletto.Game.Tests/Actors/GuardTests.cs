using System.Numerics;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Content;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class GuardTests
{
    [Fact]
    public void A_guard_survives_the_first_stab_frozen_and_falls_to_the_second()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = GuardAt(spot);
        // The tap is 2 units short of the guard, so the walk ends next to it and the stab follows
        // without the guard being tapped.
        host.TapWorld(new Vector3(0f, 0f, 6f));

        Assert.True(host.RunUntil(() => guard.health < 100, 5f));
        // Each stab takes 50, so health goes 100, 50, 0, and the two stages can be checked apart.
        Assert.Equal(50, guard.health);
        Assert.False(guard.isActive);
        Assert.True(guard.isStopped);
        Assert.True(guard.SceneObject.ActiveSelf);

        Assert.True(host.RunUntil(() => guard.health <= 0, 2f));
        Assert.Equal(0, guard.health);
        Assert.False(guard.SceneObject.ActiveSelf);
        Assert.False(guard.navAgent!.Enabled);
        // Death has two stages: the object is switched off at once but stays alive, and is
        // destroyed within the next 1.05 s.
        Assert.True(guard.SceneObject.IsAlive);
        host.Seconds(1.05f);
        Assert.False(guard.SceneObject.IsAlive);
    }

    [Fact]
    public void A_guard_waits_three_patrol_steps_at_its_first_point_then_three_to_five_at_each_next()
    {
        // Its only roaming point is where it stands, so each new leg shows as a fresh speed.
        var spot = new Vector2(3f, 10f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = GuardAt(spot);
        var startedAt = host.World.Time.Time;
        // Holds the clock time at which each leg began; six entries give the first wait and five
        // later gaps to measure.
        var legs = new List<float>();
        var speed = guard.navAgent!.Speed;
        while (legs.Count < 6)
        {
            host.Frames();
            if (guard.navAgent.Speed != speed)
            {
                speed = guard.navAgent.Speed;
                Assert.InRange(speed, 1.5f, 2f);
                legs.Add(host.World.Time.Time);
            }
        }

        // Steps come every second from 2 s after start: the first wait ends at the third.
        Assert.Equal(4f, legs[0] - startedAt, 0.03f);
        for (var i = 1; i < legs.Count; i++)
        {
            var wait = legs[i] - legs[i - 1];
            // Rounding splits the check in two: the wait must be nearest to 3, 4 or 5 steps, and
            // the next line requires it to be that whole number. A wait of 3.4 s would pass here
            // and fail there.
            Assert.Contains(MathF.Round(wait), new[] { 3f, 4f, 5f });
            Assert.Equal(MathF.Round(wait), wait, 0.03f);
        }
    }

    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8f, false)]
    [InlineData(12f, false)]
    public void A_hit_on_one_guard_sends_the_others_near_the_assassin_running_to_it(float distance, bool runs)
    {
        Vector2 attacked = new(4f, 22f), other = new(0f, distance);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [attacked, other]));
        var bystander = Pin(GuardAt(other));
        Pin(GuardAt(attacked)).MakeDamage();

        var agent = bystander.navAgent!;
        host.Frames();
        // Running to the strike it is a threat worth a marker at the view's edge when out of view.
        Assert.Equal(runs, bystander.GetComponent<EdgeMarker>()!.Shown);
        Assert.Equal(runs ? Vector3.Zero : new Vector3(0f, 0f, distance), agent.Destination);
        Assert.Equal(runs ? 3f : 1.5f, agent.Speed);
        host.Seconds(1f);
        var moved = distance - bystander.Transform.Position.Z;
        if (runs)
        {
            // Up to speed within a quarter second, then 3 units a second.
            Assert.InRange(moved, 2.4f, 3.05f);
        }
        else
        {
            Assert.Equal(0f, moved, 0.01f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sighting_is_cancelled_when_a_later_ray_of_the_same_step_meets_a_wall(bool wallOnTheRight)
    {
        // The assassin stands 1.6 ahead: the two middle rays see it; the rightmost ray passes it and,
        // with the wall there, is blocked within its 2 units.
        var spot = new Vector2(0f, 10f);
        var data = LevelFixtures.Open(new(0f, 11.6f), [spot]);
        if (wallOnTheRight)
        {
            // The box spans x 0.6 to 1.2 and z 11.6 to 12.2, to the right of the assassin, so the
            // middle rays still reach it.
            data = data with { Walls = [new LevelBox(new Vector2(0.9f, 11.9f), new Vector2(0.6f, 0.6f), 1.6f, 0f)] };
        }
        var host = LevelFixtures.Start(data);
        NoReach();
        var guard = Pin(GuardAt(spot));
        host.Seconds(0.1f);

        Assert.Equal(!wallOnTheRight, guard.playerInRange == Controller.player!.SceneObject);
        Assert.Equal(!wallOnTheRight, guard.isStopped);
        host.Seconds(1.5f);
        // The wait leaves time for a shot, so full health in the walled case means the cancelled
        // sighting led to none.
        Assert.Equal(!wallOnTheRight, Assassin.health < 100);
    }

    [Fact]
    public void A_guard_logs_its_aim_once_however_long_it_aims()
    {
        var host = GuardInSight();
        Assert.True(host.RunUntil(() => Assassin.health <= 0, 4f));
        host.Seconds(1f);

        Assert.Single(host.Log.Lines, l => l.Line.StartsWith("Shoot Player", StringComparison.Ordinal));
        Assert.Single(host.Log.Lines, l => l.Line == "shoot Repeat..");
    }

    [Fact]
    public void The_shot_of_a_guard_whose_last_ray_sees_the_assassin_hits_twice_and_starts_one_fail_sequence()
    {
        // Close enough that every ray of the fan meets the assassin.
        Vector2 shooter = new(0f, 10f), walker = new(3f, 3f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 10.7f), [shooter, walker], roam: [new(3f, 20f)]));
        NoReach();
        Pin(GuardAt(shooter));
        var far = GuardAt(walker);
        var assassin = Assassin;

        Assert.True(host.RunUntil(() => assassin.health < 100, 3f));
        var shotAt = host.World.Time.Time;
        Assert.Equal(0, assassin.health);
        Assert.True(GameManager.gamePaused);
        Assert.False(assassin.SceneObject.ActiveSelf);
        Assert.Equal(0f, far.navAgent!.Speed);
        Assert.Equal(0f, far._animContrller!.GetFloat("playerVelocity"));
        host.Seconds(0.3f);
        var halted = far.Transform.Position;

        // No guard fires at the fallen assassin, and nothing opens the page again.
        host.RunUntil(() => host.IsShown("Lfail_Page"), 3f);
        Assert.InRange(host.World.Time.Time - shotAt, 2f, 2.05f);
        UiHandler._instance!.Lfail_Page!.SetActive(false);
        host.Seconds(3f);
        Assert.Equal(0, assassin.health);
        Assert.False(host.IsShown("Lfail_Page"));
        Assert.Single(host.World.Scenes.Active.Roots, r => r.Name == Controller.playerRagdoll!.Name && r.ActiveSelf);
        Assert.Equal(halted, far.Transform.Position);
    }

    [Fact]
    public void The_fan_fills_from_the_start_of_a_shot_to_its_moment_flashes_and_empties_without_moving_the_shot()
    {
        // The assassin walks into the fan of a guard that stands still, so the fan is seen empty first.
        Vector2 spot = new(0f, 10f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 6f), [spot], roam: [spot]));
        NoReach();
        var guard = Pin(GuardAt(spot));
        var windUp = guard.GetComponent<ShotWindUp>()!;
        var marker = guard.GetComponent<EdgeMarker>()!;
        var anim = guard._animContrller!;
        host.Seconds(0.5f);
        Assert.Equal(0f, windUp.Charge);
        Assert.False(marker.Shown);
        host.TapWorld(new Vector3(0f, 0f, 11f));

        var charges = new List<float>();
        float? shotStart = null;
        while (Assassin.health == 100 && charges.Count < 600)
        {
            host.Frames();
            var shooting = anim.IsInState(FigureControllers.ShootState);
            shotStart ??= shooting ? host.World.Time.Time - anim.NormalizedTime * FigureClips.ShotLength : null;
            // Shown in the very frame the shot starts, never before; an aiming guard asks for an edge marker.
            Assert.Equal(shooting, windUp.Charge > 0f);
            Assert.True(!shooting || marker.Shown);
            if (shooting)
            {
                charges.Add(windUp.Charge);
            }
        }
        Assert.True(Assassin.health < 100, "the guard never shot");
        Assert.True(charges.Count >= 10, $"the wind-up showed for {charges.Count} frames only");
        Assert.Equal(charges.Order(), charges);
        // The shot still lands at the clip's hit moment, and the fan is full as it does.
        Assert.Equal(FigureClips.ShotMoment * FigureClips.ShotLength, host.World.Time.Time - shotStart!.Value, 1f / 60f + 1e-4f);
        Assert.Equal(1f, windUp.Charge);
        host.Seconds(ShotWindUp.FlashSeconds + 0.05f);
        Assert.Equal(0f, windUp.Charge);
    }
}
