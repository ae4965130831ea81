/*
 * Drives the shop page through button clicks in a headless game and checks what each click leaves
 * in the preferences, the static game state and the labels. GameHosts.Shop gives level 2 with the
 * shop already open; two tests go on to other scenes, one with the level-complete page under the
 * shop and one with an AdManager present. Stored reads ownership from the preferences, while Worn
 * and PartsOf, from Field, compare the player's parts with the appearance tables.
 * UpgradeHandler.Instance belongs to the scene in play, so it has to be read again after a load.
 */
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Economy;

public sealed class ShopTests
{
    /// <summary>
    /// The preference key of the ownership flags, not the flags themselves.
    /// </summary>
    private static readonly string Owned = GameEnums.charactersBought;

    /// <summary>
    /// Reads the flags back from the preferences instead of asking the shop, so a purchase counts
    /// here only once it is saved. The index is the upgrade number.
    /// </summary>
    private static bool[] Stored(HeadlessHost host) => PreferenceArrays.GetBoolArray(host.Prefs, host.World.Log, Owned);

    /// <summary>
    /// The two rows sit on either side of the price: 5000 coins buy upgrade 3 and leave 0, while
    /// 4999 are one short and stay 4999.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(4999, false)]
    public void Buying_needs_the_full_price_and_a_purchase_is_owned_confirmed_and_worn(int coins, bool bought)
    {
        var host = GameHosts.Shop(coins);
        host.ClickButton("Item3");
        Assert.False(host.IsShown("SelectButton"));
        Assert.Equal("5000", host.LabelText("BuyPriceTxt"));
        // Head, body, equipment and legs of upgrade 3, worn from the tap on, before anything is
        // paid.
        Assert.Equal((5, 1, 2, 1), Worn());

        host.ClickButton("BuyButton");
        host.Frames(2);

        // The default of -1 tells a missing key from a wallet that was really saved as 0.
        Assert.Equal(bought ? 0 : coins, host.Prefs.GetInt(GameEnums.totalCoins, -1));
        Assert.Equal(bought, Stored(host)[3]);
        Assert.Equal(bought, host.IsShown("SelectButton"));
        Assert.Equal(bought ? 3 : 0, GameManager.selectedUpgradeIndex);
        // A purchase also saves the character as the chosen one, with no press on Select; after a
        // refusal the key still reads as the default.
        Assert.Equal(bought ? 3 : -1, host.Prefs.GetInt(UpgradeHandler.currentUnlockedKey, -1));
        var item = UpgradeHandler.Instance!.upgrades[3];
        Assert.Equal(bought ? "Select" : "5000", item.Find("UpgradePrice")!.SceneObject.GetComponentInChildren<UiLabel>()!.Text);
        Assert.Equal(bought ? 1 : 0, UpgradeHandler.Instance.unlockEffect!.PlayCount);
        Assert.Equal(!bought, host.Log.Lines.Any(l => l.Line == "Not enough coins 1"));
        // The tapped upgrade stays worn either way: the dress follows the selection, not ownership.
        Assert.Equal((5, 1, 2, 1), Worn());
    }

    [Fact]
    public void Owned_items_read_select_and_confirming_one_saves_it()
    {
        // Flag 0 is false in this array, yet the store holds true for it once the shop is open.
        var host = GameHosts.Shop(owned: [false, false, true, false, false, false, false, false, false, false]);

        // Upgrade 0 is owned whatever the store said.
        Assert.True(Stored(host)[0]);
        Assert.Equal(["Select", "2000", "Select"], UpgradeHandler.Instance!.upgrades.Take(3)
            .Select(t => t.Find("UpgradePrice")!.SceneObject.GetComponentInChildren<UiLabel>()!.Text));

        host.ClickButton("Item1");
        Assert.False(host.IsShown("SelectButton"));
        host.ClickButton("Item0");
        // Item0 is owned, and the label still reads the 2000 that Item1 costs: tapping an owned
        // card does not blank the price.
        Assert.Equal("2000", host.LabelText("BuyPriceTxt"));
        host.ClickButton("Item2");
        Assert.True(host.IsShown("SelectButton"));
        Assert.Equal("SELECT", SelectLabel());

        // Tapping Item2 only offers it; this press is what turns the label to SELECTED and saves
        // the 2.
        host.ClickButton("SelectButton");
        Assert.Equal("SELECTED", SelectLabel());
        Assert.Equal(2, host.Prefs.GetInt(UpgradeHandler.currentUnlockedKey, -1));
        Assert.Equal(2, GameManager.selectedUpgradeIndex);
        Assert.Equal((1, 0, 0, 0), Worn());
    }

    [Fact]
    public void Every_card_shows_its_own_character_and_the_worn_one_reads_selected()
    {
        var host = GameHosts.Shop(owned: GameHosts.Owning(2));

        var shop = UpgradeHandler.Instance!;
        // Each card's model view has its own target figure, so two cards drawing the same one
        // would fail here as soon as their table rows differ.
        for (var i = 0; i < shop.upgrades.Length; i++)
        {
            var figure = shop.upgrades[i].SceneObject.GetComponentInChildren<UiModelView>()!.Target!.GetComponent<SkinsHandler>()!;
            Assert.Equal(PartsOf(i), (figure.headIndex, figure.bodyIndex, figure.equipIndex, figure.legIndex));
        }

        // The worn character, chosen again, has nothing left to select; another owned one has.
        host.ClickButton("Item2");
        host.Frames();
        // Upgrade 2 is owned but was never confirmed. With no choice confirmed the player wears
        // upgrade 0, hence SELECTED and the badge on that card below.
        Assert.Equal("SELECT", SelectLabel());
        host.ClickButton("Item0");
        host.Frames();
        Assert.True(host.IsShown("SelectButton"));
        Assert.Equal("SELECTED", SelectLabel());
        Assert.True(shop.selectedBadges[0].ActiveSelf);
        Assert.Equal("Wearing", shop.selectedBadges[0].GetComponentInChildren<UiLabel>()!.Text);
    }

    /// <summary>
    /// Goes through Instance on each call, so it reads the shop of the current scene.
    /// </summary>
    private static string SelectLabel() => UpgradeHandler.Instance!.selectBtn!.GetComponentInChildren<UiLabel>()!.Text;

    [Fact]
    public void Closing_from_the_hud_resumes_play_on_the_same_level()
    {
        var host = GameHosts.Shop();
        Assert.True(GameManager.gamePaused);

        host.ClickButton("CloseButton");
        host.Frames(2);

        Assert.False(GameManager.gamePaused);
        Assert.False(host.IsShown("Upgrade_Page"));
        Assert.True(host.IsShown("InagmeUI_Page"));
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
    }

    /// <summary>
    /// Both rows end in Level3 with 2 saved, by different ways: from level 2 the game moves on (2 +
    /// 1) and saves 2, while level 3 stays where it is and keeps the 2 (3 - 1) it started with.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Closing_over_the_level_complete_page_goes_on_only_from_a_shop_level(int level, bool goesOn)
    {
        var host = GameHosts.Level(level, prefs: LevelFixtures.Finished(level - 1));
        // A won level's next button opens the shop over the level-complete page.
        GameManager.gamePaused = true;
        // The pages are switched on directly, without a win. The level-complete page lying under
        // the shop is what sets this close apart from one after opening from the HUD.
        UiHandler._instance!.Lcomplete_Page!.SetActive(true);
        UiHandler._instance.Upgrade_Page!.SetActive(true);
        host.Seconds(1f);

        host.ClickButton("CloseButton");
        host.Frames(3);

        Assert.Equal("Level" + (goesOn ? level + 1 : level), host.World.Scenes.Active.Name);
        Assert.Equal(goesOn ? level : level - 1, host.Prefs.GetInt(UiHandler.levelsStorageKey, -1));
        if (!goesOn)
        {
            Assert.False(GameManager.gamePaused);
            Assert.True(host.IsShown("InagmeUI_Page"));
            Assert.False(host.IsShown("Upgrade_Page"));
        }
    }

    [Fact]
    public void Video_offers_appear_only_with_a_broker_and_a_video_unlock_waits_for_its_reward()
    {
        var host = GameHosts.Shop();
        Assert.Null(UpgradeHandler.Instance!.upgrades[4].Find("VideoBtn"));
        // IsShown throws for a button that does not exist, so this proves the button was never
        // built, not merely hidden.
        Assert.Throws<InvalidOperationException>(() => host.IsShown("ShopVideoButton"));

        // The broker outlives scene loads, so the next level scene is built with it there.
        var ads = host.World.CreateObject("Ads");
        ads.AddComponent<AdManager>();
        ads.KeepAlive();
        host.Load("Level2");
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        Assert.True(host.IsShown("ShopVideoButton"));

        host.ClickButton("Item4");
        // The tap only notes in static fields what the reward is for; ownership must not change
        // yet.
        Assert.Equal((4, 4), (AdManager.rewardType, UpgradeHandler.upgradeToUnlockFromVideo));
        Assert.False(Stored(host)[4]);

        // Stands for the end of a watched video. It takes the upgrade from the field the tap has
        // set, so the tap must come first.
        UpgradeHandler.Instance!.UnlockUpgradeFromVideo();
        host.Frames(2);
        Assert.True(Stored(host)[4]);
        Assert.False(UpgradeHandler.Instance.upgrades[4].Find("VideoBtn")!.SceneObject.ActiveSelf);
        // Once unlocked, a tap only previews it.
        host.ClickButton("Item4");
        Assert.True(host.IsShown("SelectButton"));
        // Item4 is tapped twice, but the unlock is logged once.
        Assert.Single(host.Log.Lines, l => l.Line == "unlock 4 10");
    }
}
