/*
 * Checks scene behaviours that run on their own clock or follow the assassin: the camera, the
 * rotator, the tap marker and the timed destroyer. Each test starts an open level with one distant
 * guard, sets up or finds the object, and steps frames of a sixtieth of a second. Time limits
 * therefore allow about a frame and a half of slack.
 */
using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Hosting;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Actors;

public sealed class SceneBehaviourTests
{
    /// <summary>
    /// More than 22 units from the origin; a living guard keeps the level open while the behaviour
    /// is watched.
    /// </summary>
    private static readonly Vector2 FarGuard = new(4f, 22f);

    [Theory]
    [InlineData(3f, 1.25f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-3f, -1.25f)]
    public void The_camera_follows_the_assassin_with_its_sideways_position_held_in_the_band(float x, float cameraX)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(x, 0f), [FarGuard]));
        Pin(GuardAt(FarGuard));
        var camera = Camera.Main(host.World)!.Transform;
        host.Frames();
        Assert.Equal(new Vector3(cameraX, 11f, -7.5f), camera.Position);

        // Walking across the band, the camera sits on the assassin's position of the same frame.
        host.TapWorld(new Vector3(-x, 0f, 5f));
        for (var i = 0; i < 90; i++)
        {
            host.Frames();
            var p = Controller.player!.Position;
            // Only x is clamped, to 1.25 either side; height and depth keep the fixed offset of 11
            // and -7.5. Comparing in each frame would expose a camera that lags one frame behind.
            Assert.Equal(new Vector3(Math.Clamp(p.X, -1.25f, 1.25f), p.Y + 11f, p.Z - 7.5f), camera.Position);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_rotator_turns_fifty_degrees_a_second_about_its_own_axis_once_its_delay_has_passed(float beginDelay)
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [FarGuard]));
        // The rotator has to turn while the game is paused as well.
        GameManager.gamePaused = true;
        var o = host.World.CreateObject("Spinner");
        // Tipped over, so its own up axis is not the world's.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var tilt = o.Transform.Rotation;
        var up = o.Transform.Up;
        var spinner = o.AddComponent<Rotator>();
        (spinner.rotationSpeed, spinner.Axis, spinner.beginDelay) = (1f, Vector3.UnitY, beginDelay);
        // Degrees turned since the tilt was stored. The W of the relative rotation is the cosine
        // of half the angle, so 50 degrees gives about 0.906. The clamp stops a rounding error
        // just past 1 from making Acos return NaN.
        float Turned() => 2f * MathF.Acos(Math.Clamp((Quaternion.Inverse(tilt) * o.Transform.Rotation).W, -1f, 1f)) * 180f / MathF.PI;

        host.Frames();
        if (beginDelay > 0f)
        {
            // With the frame above this makes 114 frames, or 1.9 s, still inside the 2 s delay.
            // Ten more reach about 2.07 s, leaving room for a few frames of turning and at most 5
            // degrees.
            host.Frames(113);
            Assert.Equal(0f, Turned());
            host.Frames(10);
            Assert.InRange(Turned(), 0.1f, 50f / 60f * 6f);
        }
        else
        {
            Assert.Equal(50f / 60f, Turned(), 0.01f);
        }
        var before = Turned();
        host.Frames(60);
        Assert.Equal(50f, Turned() - before, 0.05f);
        // The object's own up direction has not moved, which a turn about the world's axis would
        // have changed.
        Assert.Equal(0f, Vector3.Distance(up, o.Transform.Up), 1e-4f);
    }

    [Fact]
    public void The_tap_marker_hides_three_quarters_of_a_second_after_it_was_first_shown()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [FarGuard]));
        Pin(GuardAt(FarGuard));
        var marker = Controller._pointer!;

        var shownAt = TapAndTime(host, new Vector3(1f, 0f, 4f));
        Assert.True(marker.ActiveSelf);
        host.RunUntil(() => host.World.Time.Time >= shownAt + 0.5f);
        // The second tap moves the marker but does not restart its timer: it still hides 0.75 s
        // after the first.
        TapAndTime(host, new Vector3(-1f, 0f, 5f));
        Assert.Equal(Assassin.hit.Point, marker.Transform.Position);
        Assert.True(host.RunUntil(() => !marker.ActiveSelf, 1f));
        Assert.InRange(host.World.Time.Time - shownAt, 0.75f, 0.75f + 1.5f / 60f);

        host.Seconds(0.2f);
        // Once hidden, the marker gets a full new 0.75 s from the next tap.
        var again = TapAndTime(host, new Vector3(0f, 0f, 3f));
        Assert.True(host.RunUntil(() => !marker.ActiveSelf, 1f));
        Assert.InRange(host.World.Time.Time - again, 0.75f, 0.75f + 1.5f / 60f);
    }

    private static float TapAndTime(HeadlessHost host, Vector3 ground)
    {
        host.TapWorld(ground);
        // The press lands in the first of the tap's two frames.
        return host.World.Time.Time - host.World.Time.DeltaTime;
    }

    [Fact]
    public void An_auto_destroyed_object_goes_five_seconds_after_it_starts_even_while_paused()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [FarGuard]));
        GameManager.gamePaused = true;
        var o = host.World.CreateObject("Spark");
        o.AddComponent<AutoDestroy>();
        // The component starts in this frame, so the five seconds are counted from here.
        host.Frames();
        var startedAt = host.World.Time.Time;

        host.RunUntil(() => !o.IsAlive, 6f);
        Assert.InRange(host.World.Time.Time - startedAt, 5f, 5f + 1.5f / 60f);
    }
}
