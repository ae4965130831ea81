using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

/// <summary>The shop charges what it shows, once, and a purchase is whole whatever follows it.</summary>
public sealed class ShopPaymentTests
{
    private static bool[] Owned(HeadlessHost host) =>
        PreferenceArrays.GetBoolArray(host.Prefs, host.World.Log, GameEnums.charactersBought);

    // The shop opened from the HUD of level 2 with local videos, settled, the wallet holding the coins.
    private static HeadlessHost ShopWithVideos(int coins)
    {
        var prefs = LevelFixtures.Finished(1);
        prefs.SetInt(GameEnums.totalCoins, coins);
        var host = VideoFixtures.Start(VideoFill.Fill, "Level2", prefs: prefs);
        host.Frames();
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        Assert.True(host.UntilVideoLoaded());
        return host;
    }

    [Fact]
    public void Buying_and_closing_the_shop_in_the_same_frame_keeps_the_purchase_whole_across_a_restart()
    {
        var host = GameHosts.Shop(coins: 3000);
        host.ClickButton("Item2");
        var buy = host.FindButton("BuyButton").GetComponent<UiRect>()!.ScreenRect.Center;

        // The press lands in the frame that also brings Esc, which closes the shop.
        host.PointerDown(buy);
        host.Frames();
        host.PointerUp(buy);
        host.PressKey(Key.Escape);
        Assert.False(host.IsShown("Upgrade_Page"));

        host.NewRun();
        Assert.Equal(0, host.Prefs.GetInt(GameEnums.totalCoins, -1));
        Assert.True(Owned(host)[2]);
        Assert.Equal(2, host.Prefs.GetInt(UpgradeHandler.currentUnlockedKey, -1));
    }

    [Fact]
    public void A_purchase_the_store_refuses_charges_nothing_and_owns_nothing()
    {
        var host = GameHosts.Shop(coins: 3000);
        host.ClickButton("Item2");
        ((MemoryPreferenceStore)host.Prefs).RefuseWrites = true;
        host.ClickButton("BuyButton");
        ((MemoryPreferenceStore)host.Prefs).RefuseWrites = false;

        Assert.Equal(3000, host.Prefs.GetInt(GameEnums.totalCoins, -1));
        Assert.False(Owned(host)[2]);
        Assert.Equal("+3000", host.LabelText("ShopCoinsText"));
        Assert.False(host.IsShown("SelectButton"));
    }

    [Fact]
    public void The_video_coins_pay_6000_at_most_however_fast_the_videos_are_watched()
    {
        var host = ShopWithVideos(coins: 0);
        var button = host.FindButton("ShopVideoButton");
        var labels = new List<string>();
        for (var press = 0; press < 6 && button.Interactable; press++)
        {
            // Each press comes the moment the last video ends, before its coins have landed.
            Assert.True(host.UntilVideoLoaded());
            host.ClickButton("ShopVideoButton");
            host.WatchToEnd();
            labels.Add(host.LabelText("VideoRewardTxt"));
        }
        host.Seconds(2f);

        Assert.Equal(6000, host.Prefs.GetInt(GameEnums.totalCoins, -1));
        Assert.Equal(["2000", "3000", "3000"], labels);
        Assert.False(button.Interactable);
        Assert.Equal("+6000", host.LabelText("ShopCoinsText"));
    }

    [Fact]
    public void Selecting_a_video_character_shows_the_price_a_buy_press_charges()
    {
        var host = ShopWithVideos(coins: 10000);
        host.ClickButton("Item1");
        Assert.Equal("2000", host.LabelText("BuyPriceTxt"));

        // The video item asks for its video at once; the player closes the break without watching.
        host.ClickButton("Item4");
        host.Frames(2);
        host.ClickButton(SponsoredBreak.CloseButtonName);
        host.Seconds(SponsoredBreak.NoticeSeconds + 0.5f);
        Assert.Equal("6000", host.LabelText("BuyPriceTxt"));

        host.ClickButton("BuyButton");
        Assert.Equal(4000, host.Prefs.GetInt(GameEnums.totalCoins, -1));
        Assert.True(Owned(host)[4]);
    }
}
