/*
 * Plays the boot and the opening of the first level on the host's clock, checking the scene
 * switch, the help hints, guard movement and the kill label in one pass.
 */
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class LevelSmokeTests
{
    [Fact]
    public void Boot_loads_level_one_after_three_seconds_and_its_guards_patrol()
    {
        var host = GameHosts.Start();
        // 2.9 s and then 0.2 s more put the scene checks at 2.9 and 3.1 s, either side of the
        // three-second switch.
        host.Seconds(2.9f);
        Assert.Equal("Boot", host.World.Scenes.Active.Name);
        host.Seconds(0.2f);
        Assert.Equal("Level1", host.World.Scenes.Active.Name);
        Assert.Equal(1, LevelManager.level);
        Assert.Equal(3, GameManager.Instance!._opponents.Length);
        Assert.True(host.IsShown("helpUI"));
        host.TapThroughHints();
        Assert.False(host.IsShown("helpUI"));
        Assert.False(GameManager.gamePaused);
        var guard = host.World.FindFirst<Opponent>()!;
        var start = guard.Transform.Position;
        host.Seconds(3f);
        Assert.NotEqual(start, guard.Transform.Position);
        Assert.Equal("Kills:0/3", host.LabelText("killsTxt"));
    }
}
