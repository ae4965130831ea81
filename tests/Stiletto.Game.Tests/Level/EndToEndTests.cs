using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Level;

public sealed class EndToEndTests
{
    [Fact]
    public void Stalking_every_guard_from_behind_clears_level_one()
    {
        var host = GameHosts.Start(seed: 5);
        host.Seconds(3.05f);
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
        host.TapThroughHints();

        var assassin = Assassin;
        var deadline = host.World.Time.Time + 90f;
        var alive = Controller._opponents.Length;
        while (!host.IsShown("Lcomplete_Page") && host.World.Time.Time < deadline)
        {
            Assert.True(assassin.health > 0, "a guard shot the assassin at " + host.World.Time.Time + " live " + host.World.FindAll<Opponent>().Count);
            var here = assassin.Transform.Position;
            var striking = assassin._animContrller!.IsInState("Stab");
            var closing = assassin.targetNear is { IsAlive: true } t && t.GetComponent<Opponent>() is { health: > 0 } && !assassin.isStopped;
            if (striking || closing)
            {
                // A tap now would call the strike off.
                host.Frames();
                continue;
            }
            var live = host.World.FindAll<Opponent>().Where(o => o.health > 0).ToList();
            if (live.Count == 0)
            {
                host.Frames();
                continue;
            }
            var killed = live.Count < alive;
            alive = live.Count;
            if (killed || live.Any(o => o.isActive && InSight(o, here, 3.2f)))
            {
                // Hits call the guards near by to this spot, and a guard facing this way will shoot: leave.
                host.Tap(TapTowards(host, here, AwayFrom(live, here)));
                host.Seconds(0.6f);
                continue;
            }
            // The nearest guard, unless another stands close enough to it to see the strike.
            var prey = live.MinBy(o => Vector3.Distance(o.Transform.Position, here)
                + 4f * live.Count(x => x != o && Vector3.Distance(x.Transform.Position, o.Transform.Position) < 4f))!;
            var preyAt = prey.Transform.Position;
            if (Vector3.Distance(preyAt, here) < 2.9f && assassin.targetNear != prey.SceneObject)
            {
                // Already inside its reach without having locked on: step out and come in again.
                host.Tap(TapTowards(host, here, AwayFrom([prey], here)));
                host.Seconds(0.4f);
                continue;
            }
            var behind = Vector3.Dot(here - preyAt, prey.Transform.Forward) < 0f;
            var goal = behind ? preyAt - prey.Transform.Forward * 1.2f : Flank(prey, here, 3f);
            host.Tap(TapTowards(host, here, goal));
            host.Seconds(0.25f);
        }

        Assert.True(host.IsShown("Lcomplete_Page"));
        Assert.All(Controller._opponents, o => Assert.False(o.IsAlive));
        Assert.True(assassin.health > 0);
        host.Seconds(2f);
        Assert.Equal("Kills:3/3", host.LabelText("killsTxt"));
    }

    private static bool InSight(Opponent guard, Vector3 at, float range)
    {
        var to = at - guard.Transform.Position;
        return to.Length() < range && Vector3.Dot(Vector3.Normalize(to), guard.Transform.Forward) > 0.5f;
    }

    private static Vector3 AwayFrom(List<Opponent> guards, Vector3 from)
    {
        var centre = guards.Aggregate(Vector3.Zero, (sum, o) => sum + o.Transform.Position) / guards.Count;
        var away = from - centre;
        away = away.LengthSquared() < 1e-4f ? -Vector3.UnitZ : Vector3.Normalize(away);
        var p = from + away * 3.5f;
        return new Vector3(Math.Clamp(p.X, -3.8f, 3.8f), 0f, Math.Clamp(p.Z, -1.4f, 24.4f));
    }

    // Beside and a little behind the guard, on the assassin's side of it.
    private static Vector3 Flank(Opponent guard, Vector3 from, float distance)
    {
        var t = guard.Transform;
        var side = Vector3.Dot(from - t.Position, t.Right) >= 0f ? t.Right : -t.Right;
        return t.Position + side * distance - t.Forward * 1f;
    }

    // The screen point of a ground spot on the way to a goal, near enough to fall in the playable part of the screen.
    private static Vector2 TapTowards(HeadlessHost host, Vector3 from, Vector3 goal)
    {
        var camera = Camera.Main(host.World)!;
        var (w, h) = (host.World.Input.ScreenWidth, host.World.Input.ScreenHeight);
        for (var f = 1f; ; f -= 0.1f)
        {
            var s = camera.WorldToScreen(Vector3.Lerp(from, goal, f), w, h);
            if (f <= 0.1f || (s.Z > 0f && s.Y < 0.75f * h && s.Y > 0.02f * h && s.X > 0.02f * w && s.X < 0.98f * w))
            {
                return new Vector2(s.X, s.Y);
            }
        }
    }
}
