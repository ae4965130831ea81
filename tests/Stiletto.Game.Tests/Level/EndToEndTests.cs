/*
 * Plays level one from boot to win with a bot, as a check that the parts work together: the boot
 * delay, the hints, the stabs, the completion page and the kill count, which is read after two
 * more seconds.
 */
using Stiletto.Engine.UI;
using Stiletto.Testing;
using Stiletto.Testing.Bot;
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

        var outcome = new BotPlayer(host).Play(maxSeconds: 90f);
        Assert.True(outcome.Won, outcome.Cause);
        Assert.True(host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f));
        Assert.All(Controller._opponents, o => Assert.False(o.IsAlive));
        Assert.True(Assassin.health > 0);
        host.Seconds(2f);
        Assert.Equal("Kills:3/3", host.LabelText("killsTxt"));
    }
}
