using System.Globalization;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

/// <summary>What the screen has shown the player owns, whenever the program ends and whatever is pressed next.</summary>
public sealed class KeptRewardsTests
{
    // A developer run from the boot scene, as the program starts, past the title into level finished + 1.
    private static HeadlessHost Dev(int finished)
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(finished), dev: true);
        Restarted(host);
        return host;
    }

    // The program starts again on the same save; the title passes and the level is in play.
    private static void Restarted(HeadlessHost host)
    {
        host.Seconds(3.1f);
        GameManager.devShortcuts = true;
    }

    private static int Coins(HeadlessHost host) => host.Prefs.GetInt(GameEnums.totalCoins, 0);

    [Theory]
    [InlineData("level reward")]
    [InlineData("video coins")]
    [InlineData("chest prize")]
    public void A_reward_shown_outlives_a_program_that_ends_before_its_coins_land(string reward)
    {
        var host = VideoFixtures.Start(VideoFill.Fill, "Level4", prefs: LevelFixtures.Finished(3));
        host.Frames();
        GameManager.devShortcuts = true;
        if (reward == "chest prize")
        {
            levelcompleteui.lvlCompleteForKeys = 8;
        }
        Assert.True(host.WinNow());
        var shown = UiHandler._instance!.RewardCoins;
        if (reward != "level reward")
        {
            host.Seconds(2.5f);
            var before = Coins(host);
            if (reward == "video coins")
            {
                Assert.True(host.UntilVideoLoaded());
                host.ClickButton("CompleteVideoButton");
                host.WatchToEnd();
                shown = before + 1000;
            }
            else
            {
                host.ClickButton("ChestButton");
                host.Seconds(1f);
                host.ClickButton("Chest3");
                shown = before + int.Parse(host.LabelText("rewardTxt"), CultureInfo.InvariantCulture);
            }
        }
        host.Seconds(0.5f);

        host.NewRun();

        Assert.Equal(shown, StoreManager.GetCoins());
    }

    [Fact]
    public void The_key_cycle_and_the_free_character_bar_go_on_after_a_restart()
    {
        var host = Dev(finished: 3);
        Assert.True(host.WinNow());
        host.ClaimAndGoOn();
        Assert.True(host.WinNow());
        host.ClaimAndGoOn();
        Assert.Equal("Level6", host.World.Scenes.Active.Name);

        host.NewRun();
        Restarted(host);
        Assert.Equal("Level6", host.World.Scenes.Active.Name);
        Assert.True(host.WinNow());

        // The third win of the cycle brought its key, and the bar went on from two fifths.
        Assert.True(host.World.FindFirst<ingameui>()!.activeKeys[0].ActiveSelf);
        Assert.Equal("40%", host.LabelText("UpgradeBarText"));
    }

    [Fact]
    public void Level_nine_reached_over_several_runs_offers_the_chest_room()
    {
        var prefs = LevelFixtures.Finished(0);
        var host = GameHosts.Start(prefs: prefs, dev: true);
        host.Seconds(3.1f);
        host.TapThroughHints();
        for (var level = 1; level <= 9; level++)
        {
            Assert.Equal("Level" + level, host.World.Scenes.Active.Name);
            GameManager.devShortcuts = true;
            Assert.True(host.WinNow(), "level " + level);
            if (level == 9)
            {
                break;
            }
            host.ClaimAndGoOn();
            if (level % 4 == 0)
            {
                host.NewRun();
                host.Seconds(3.1f);
            }
        }
        host.Seconds(1f);
        Assert.True(host.IsShown("ChestButton"));
    }

    [Fact]
    public void Keys_left_unused_open_the_room_again_also_after_a_restart()
    {
        var host = Dev(finished: 8);
        levelcompleteui.lvlCompleteForKeys = 8;
        Assert.True(host.WinNow());
        host.Seconds(2f);
        host.ClickButton("ChestButton");
        host.Seconds(1f);
        host.ClickButton("Chest0");
        host.Seconds(3.1f);
        host.ClickButton("BackButton");
        host.Seconds(0.5f);
        // Two keys left: the way back into the room is there again.
        Assert.True(host.IsShown("ChestButton"));
        host.ClickButton("ChestButton");
        host.Seconds(1f);
        var room = host.World.FindFirst<ChestHandler>()!;
        Assert.Equal(1, room.ChestsOpen);
        host.ClickButton("Chest1");
        host.Seconds(0.5f);

        host.NewRun();
        Restarted(host);
        Assert.True(host.WinNow());
        host.Seconds(2f);
        Assert.True(host.IsShown("ChestButton"));
        host.ClickButton("ChestButton");
        host.Seconds(1f);
        room = host.World.FindFirst<ChestHandler>()!;
        Assert.Equal(2, room.ChestsOpen);
        host.ClickButton("Chest2");
        host.Seconds(3.1f);
        // The last key is used: no chest takes a click, and once left the room is not offered again.
        Assert.Equal(0, host.Prefs.GetInt(GameEnums.chestKeysLeft, -1));
        host.ClickButton("BackButton");
        host.Seconds(0.5f);
        Assert.False(host.IsShown("ChestButton"));
    }

    [Fact]
    public void A_level_won_stays_won_when_the_program_ends_on_its_result_pages()
    {
        var host = Dev(finished: 4);
        Assert.True(host.WinNow());
        host.NewRun();
        Restarted(host);
        Assert.Equal("Level6", host.World.Scenes.Active.Name);
        // Level 5's Next would have gone through the shop: it opens now instead.
        Assert.True(host.IsShown("Upgrade_Page"));
        host.ClickButton("CloseButton");
        host.Seconds(1f);

        // Level 8 opens the shop on the way to level 9; the program ends there.
        Assert.True(host.WinNow());
        host.ClaimAndGoOn();
        Assert.True(host.WinNow());
        host.ClaimAndGoOn();
        Assert.True(host.WinNow());
        host.ClickButton("NextButton");
        host.Seconds(1f);
        Assert.True(host.IsShown("Upgrade_Page"));
        host.NewRun();
        Restarted(host);
        Assert.Equal("Level9", host.World.Scenes.Active.Name);
        Assert.Equal(8, host.Prefs.GetInt(UiHandler.levelsStorageKey, 0));
    }
}
