using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Services;
using Stiletto.Testing;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;

namespace Stiletto.Game.Tests;

/// <summary>Finds and steers the actors of the level in play.</summary>
internal static class Field
{
    public static GameManager Controller => GameManager.Instance!;

    public static Player Assassin => Controller.player!.SceneObject.GetComponent<Player>()!;

    /// <summary>The guard spawned on a floor point.</summary>
    public static Opponent GuardAt(Vector2 spawn) =>
        Controller._opponents.Single(o => Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Z), spawn) < 0.05f);

    /// <summary>Keeps a guard on its spot: its first roaming point becomes where it stands.</summary>
    public static Opponent Pin(Opponent guard)
    {
        guard.navAgent!.SetDestination(guard.Transform.Position);
        return guard;
    }

    /// <summary>A guard pinned 0.7 units in front of the assassin, which it sees at once and cannot be stabbed by.</summary>
    public static HeadlessHost GuardInSight(VideoFill? videos = null)
    {
        var spot = new Vector2(0f, 10f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 10.7f), [spot]), videos: videos);
        NoReach();
        Pin(GuardAt(spot));
        return host;
    }

    /// <summary>Switches off the assassin's trigger volume, so no guard becomes its target.</summary>
    public static void NoReach()
    {
        foreach (var c in Controller.player!.SceneObject.GetComponents<Collider>())
        {
            if (c.IsTrigger)
            {
                c.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Taps the ground behind a guard facing +Z and runs until the assassin's stab has brought it down.
    /// Returns the frame count after the killing frame.
    /// </summary>
    public static long StabFromBehind(HeadlessHost host, Opponent guard)
    {
        host.TapWorld(guard.Transform.Position - new Vector3(0f, 0f, 2f));
        Assert.True(host.RunUntil(() => guard.health <= 0, 10f), "the stab did not bring the guard down");
        return host.World.Time.FrameCount;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The parts the assassin wears: head, body, equipment, legs.</summary>
    public static (int, int, int, int) Worn()
    {
        var s = Controller.player!.SceneObject.GetComponent<SkinsHandler>()!;
        return (s.headIndex, s.bodyIndex, s.equipIndex, s.legIndex);
    }

    /// <summary>The parts of an upgrade, from the appearance tables.</summary>
    public static (int, int, int, int) PartsOf(int upgrade) =>
        (UpgradeData.heads[upgrade], UpgradeData.bodys[upgrade], UpgradeData.equips[upgrade], UpgradeData.legs[upgrade]);
}
