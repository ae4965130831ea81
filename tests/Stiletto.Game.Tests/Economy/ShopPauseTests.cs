using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;
using System.Numerics;

namespace Stiletto.Game.Tests.Economy;

// The shop opened from play is a pause: play stands still under it, while the shop itself goes on working.
public sealed class ShopPauseTests
{
    private static Vector3[] Guards(HeadlessHost host) =>
        [.. GameManager.Instance!._opponents.Select(o => o.Transform.Position)];

    [Fact]
    public void Under_the_shop_opened_from_play_no_guard_walks_while_its_note_video_coins_flights_and_sparks_go_on()
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(GameEnums.totalCoins, 1500);
        var host = VideoFixtures.Start(VideoFill.Fill, "Level2", prefs: prefs);
        host.Seconds(2f);
        host.PressKey(Key.S);
        Assert.True(host.IsShown("Upgrade_Page"));
        var guards = Guards(host);
        host.Seconds(1f);

        // Too few coins: the note shows and goes again on its own.
        host.ClickButton("Item2");
        host.ClickButton("BuyButton");
        Assert.True(host.IsShown("NotEnoughCoins"));
        host.Seconds(2f);
        Assert.False(host.IsShown("NotEnoughCoins"));

        // A video's coins fly in and land on the counter; the flight's coins go away.
        Assert.True(host.UntilVideoLoaded());
        host.ClickButton("ShopVideoButton");
        host.WatchToEnd();
        Assert.True(host.InFlight() > 0);
        host.Seconds(3f);
        Assert.Equal("+2500", host.LabelText("ShopCoinsText"));
        Assert.Equal(0, host.InFlight());

        // Buying what the coins now cover bursts sparks that run out under the stopped clock.
        host.ClickButton("Item1");
        host.ClickButton("BuyButton");
        var sparks = host.World.FindAll<ParticleEffect>().Single(e => e.SceneObject.Name == "UnlockEffect");
        Assert.True(sparks.IsPlaying);
        host.Seconds(2f);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(500, host.Prefs.GetInt(GameEnums.totalCoins, -1));

        Assert.Equal(guards, Guards(host));
        host.PressKey(Key.Escape);
        host.Seconds(1.5f);
        Assert.False(GameManager.gamePaused);
        Assert.NotEqual(guards, Guards(host));
    }
}
