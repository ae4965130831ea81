/*
 * Checks what the player sees when someone is struck: edge flash, camera shake and health pips for
 * the assassin, alert sign and stronger fan for guards. The tests trigger the hit or the alert
 * directly instead of playing up to it, step a few frames, then wait for the effect to fade and
 * compare with the calm state.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Desktop;

public sealed class FeedbackTests
{
    [Fact]
    public void A_hit_on_the_assassin_flashes_the_edges_shakes_the_camera_and_costs_a_pip()
    {
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new(4f, 20f)]));
        host.Frames(2);
        var flash = host.World.FindFirst<HitFeedback>()!;
        var pips = host.World.FindFirst<HealthPips>()!;
        // Two pips stand for the two hits the assassin can take, so one hit leaves one lit.
        Assert.Equal(2, pips.Lit);
        Assert.Equal(0f, flash.Strength);

        Assassin.MakeDamage();
        host.Frames();
        Assert.True(flash.Strength > 0.9f);
        Assert.True(flash.edges.All(e => e.Alpha > 0f));
        Assert.Equal(1, pips.Lit);
        var cam = Camera.Main(host.World)!.GetComponent<HitShake>()!;
        Assert.True(cam.IsShaking);
        host.Frames();
        // The shake is an offset from the follow position, so the camera is compared with that and
        // not with where it was before.
        Assert.NotEqual(Follow(), cam.Transform.Position);

        // Both fade within a second, and the camera comes back to where the follow puts it.
        host.Seconds(0.6f);
        Assert.Equal(0f, flash.Strength);
        Assert.True(flash.edges.All(e => e.Alpha == 0f));
        Assert.False(cam.IsShaking);
        Assert.Equal(Follow(), cam.Transform.Position);
    }

    // Where the follow behaviour keeps the camera.
    private static System.Numerics.Vector3 Follow()
    {
        var follow = Controller.player!.Position + Camera.Main(World.Current!)!.GetComponent<CamFollow>()!.followingOffest;
        follow.X = Math.Clamp(follow.X, -1.25f, 1.25f);
        return follow;
    }

    [Fact]
    public void Guards_that_hear_a_strike_near_them_show_the_alert_until_they_patrol_again()
    {
        // One guard is about 4.2 units from the assassin and the other 20, so only the first is
        // near enough to be alerted.
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [new(3f, 3f), new(0f, 20f)]));
        var near = GuardAt(new(3f, 3f));
        var far = GuardAt(new(0f, 20f));
        // Read before the strike, as the colour both guards are compared with later.
        var calm = near.GetComponent<AlertMark>()!.fan!.Color;

        GameManager.AttackOnEnemy();
        host.Frames();
        Assert.True(Sign(near).ActiveSelf);
        Assert.False(Sign(far).ActiveSelf);
        var alertFan = near.GetComponent<AlertMark>()!.fan!.Color;
        Assert.True(alertFan.A > calm.A, "the alerted fan should be stronger");
        Assert.Equal(calm, far.GetComponent<AlertMark>()!.fan!.Color);

        // Arrived where the assassin stood, the guard waits its patrol steps, then walks on calm.
        Assert.True(host.RunUntil(() => !Sign(near).ActiveSelf, 15f));
        Assert.Equal(calm, near.GetComponent<AlertMark>()!.fan!.Color);
    }

    /// <summary>
    /// Finds the sign by name under the guard; it exists while hidden too, which lets the tests
    /// read its inactive state.
    /// </summary>
    private static Engine.Scenes.SceneObject Sign(Opponent guard) => guard.Transform.Find("AlertSign")!.SceneObject;
}
