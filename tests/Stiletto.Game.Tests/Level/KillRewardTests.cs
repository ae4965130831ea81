/*
 * Follows the coins that burst from a killed guard, frame by frame, until the last has gone. The
 * loop records where each coin appeared, when it first moved and where it was last seen, along
 * with the assassin's position in each frame. The assertions afterwards compare those records, and
 * finally check that the wallet was left alone.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Economy;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Level;

public sealed class KillRewardTests
{
    private const int FrameRate = 60;

    [Fact]
    public void A_kill_bursts_ten_coins_that_fly_one_by_one_to_where_the_assassin_is_and_pay_nothing()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]));
        var guard = GuardAt(spot);
        var template = Controller._coinRef!;
        var scene = host.World.Scenes.Active;
        // Coins are found as scene roots sharing the template's name, leaving out the template
        // itself, so this holds only the ones alive at the moment of the call.
        List<SceneObject> Coins() => [.. scene.Roots.Where(r => r.Name == template.Name && r != template)];

        var killFrame = StabFromBehind(host, guard);
        var body = guard.Transform.Position;
        var made = new List<SceneObject>();
        var spawnedAt = new Dictionary<SceneObject, Vector3>();
        var lastSeen = new Dictionary<SceneObject, Vector3>();
        var movedAt = new Dictionary<SceneObject, long>();
        var assassinAt = new Dictionary<long, Vector3>();
        long goneFrame = -1;
        // The kill frame is sampled without stepping, since the stab helper has just run it. The
        // loop gives up after 180 frames, leaving goneFrame at -1 for the range check to catch.
        for (var frame = killFrame; goneFrame < 0 && frame < killFrame + 3 * FrameRate; frame++)
        {
            if (frame > killFrame)
            {
                host.Frames();
            }
            if (frame == killFrame + FrameRate / 2)
            {
                // Under way again while the coins are sent, so each one has its own target.
                host.PointerDown(ScreenOf(host, new Vector3(3f, 0f, 3f)));
            }
            if (frame == killFrame + FrameRate / 2 + 1)
            {
                host.PointerUp(Vector2.Zero);
            }
            assassinAt[frame] = Controller.player!.Position;
            foreach (var coin in Coins())
            {
                // TryAdd succeeds only at first sight, which keeps the spawn position and makes
                // the list follow the order in which coins were found.
                if (spawnedAt.TryAdd(coin, coin.Transform.Position))
                {
                    made.Add(coin);
                }
                if (coin.Transform.Position != spawnedAt[coin])
                {
                    movedAt.TryAdd(coin, frame);
                }
                lastSeen[coin] = coin.Transform.Position;
            }
            if (made.Count > 0 && Coins().Count == 0)
            {
                goneFrame = frame;
            }
        }

        Assert.Equal(10, made.Count);
        Assert.All(made, c =>
        {
            var at = spawnedAt[c];
            Assert.InRange(Vector2.Distance(Flat(at), Flat(body)), 0f, 0.75f);
            Assert.Equal(body.Y + 0.5f, at.Y);
        });
        // 1.3 seconds are 78 frames, so the last coin must be gone 93 to 100 frames after the
        // kill.
        Assert.InRange(goneFrame - killFrame, (long)(1.3f * FrameRate) + 15, (long)(1.3f * FrameRate) + 22);
        // Each coin is sent in the frame before it first moves, or early in that same frame.
        Assert.Equal(Enumerable.Range(0, 10), made.Select(c => (int)(movedAt[c] - movedAt[made[0]])));
        Assert.All(made, c => Assert.Equal(
            0f, Math.Min(Vector3.Distance(lastSeen[c], assassinAt[movedAt[c] - 1]), Vector3.Distance(lastSeen[c], assassinAt[movedAt[c]])), 0.01f));
        // A coin's target is fixed when it is sent: the last one ends away from where the assassin
        // stands by then.
        Assert.NotEqual(assassinAt[goneFrame], lastSeen[made[9]]);
        Assert.True(Vector3.Distance(lastSeen[made[0]], lastSeen[made[9]]) > 0.3f, "the assassin stood still while the coins flew");

        Assert.Equal(0, StoreManager.GetCoins());
        Assert.False(host.Prefs.HasKey("totalCoins"));
    }

    private static Vector2 ScreenOf(HeadlessHost host, Vector3 world)
    {
        var s = Camera.Main(host.World)!.WorldToScreen(world, host.World.Input.ScreenWidth, host.World.Input.ScreenHeight);
        return new Vector2(s.X, s.Y);
    }
}
