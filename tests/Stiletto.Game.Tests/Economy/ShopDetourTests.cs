using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

// Level 2's Next goes through the shop; a program that ends before that still owes the visit.
public sealed class ShopDetourTests
{
    private static void Restarted(HeadlessHost host)
    {
        host.NewRun();
        host.Seconds(3.1f);
        Assert.Equal("Level3", host.World.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_program_ended_on_the_win_of_a_shop_level_opens_the_shop_over_the_next_level_once(bool nextPressed, bool shopAtStart)
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(1), dev: true);
        host.Seconds(3.1f);
        Assert.True(host.WinNow());
        if (nextPressed)
        {
            host.ClickButton("NextButton");
            Assert.True(host.IsShown("Upgrade_Page"));
        }

        // Ended during the coin flight, or in the shop the Next opened.
        Restarted(host);
        host.Seconds(1f);

        Assert.Equal(shopAtStart, host.IsShown("Upgrade_Page"));
        Assert.Equal(shopAtStart, GameManager.gamePaused);
        if (shopAtStart)
        {
            host.ClickButton("CloseButton");
            host.Seconds(1f);
            Assert.Equal("Level3", host.World.Scenes.Active.Name);
            Assert.False(GameManager.gamePaused);
        }
        Restarted(host);
        host.Seconds(1f);
        Assert.False(host.IsShown("Upgrade_Page"));
    }
}
