/*
 * Follows one character choice and one wallet through opening, closing and reopening the shop, a
 * level restart and a program restart. A choice has three stages here: tapping a card tries it on,
 * the Select button confirms and saves it, and closing the shop puts the confirmed one back on the
 * player. OnStand reads the figure inside the shop and Worn the player in the level, so the tests
 * can tell the two apart. Close and Restart run the game on after their click, so the checks that
 * follow see its result.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Content;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Economy;

// What a visit to the shop leaves behind: the wallet shown, the character worn, the cards up to date.
public sealed class ShopVisitTests
{
    /// <summary>
    /// The text on a card: a price while the upgrade is not owned, "Select" once it is.
    /// </summary>
    private static string ItemLabel(int i) =>
        UpgradeHandler.Instance!.upgrades[i].Find("UpgradePrice")!.SceneObject.GetComponentInChildren<UiLabel>()!.Text;

    /// <summary>
    /// The upgrade on the shop's own preview figure, a different object from the player that Worn()
    /// reads.
    /// </summary>
    private static int OnStand() => UpgradeHandler.Instance!.UpgradePreview!.SceneObject.GetComponent<SkinsHandler>()!.upgradeIndex;

    private static void Close(HeadlessHost host)
    {
        host.ClickButton("CloseButton");
        host.Seconds(1f);
    }

    /// <summary>
    /// The button builds the level scene anew, so the shop and the player read afterwards are new
    /// objects and show only what outlived the old ones.
    /// </summary>
    private static void Restart(HeadlessHost host)
    {
        host.ClickButton("ResetButton");
        host.Frames(2);
    }

    [Fact]
    public void The_shop_counter_shows_the_wallet_from_the_moment_the_shop_opens()
    {
        var host = GameHosts.Shop(coins: 2500);
        Assert.Equal("+2500", host.LabelText("ShopCoinsText"));
        // From the HUD, even on a level whose win passes through the shop, closing only closes.
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        Assert.Equal("Close", UpgradeHandler.Instance!.closeTxt!.Text);

        // The label is read with no frame in between: the counter follows the change at once, 2500
        // + 730 = 3230. The HUD's own counter must agree after the close.
        StoreManager.AddCoins(730, false);
        Assert.Equal("+3230", host.LabelText("ShopCoinsText"));
        Close(host);
        Assert.Equal("+3230", host.LabelText("CoinsText"));
    }

    // The shop's Close lies over the floor: a double click on it closes the shop and does not walk the assassin
    // with its second click; a tap there once the pointer has rested a moment walks as ever.
    [Fact]
    public void A_double_click_on_close_does_not_walk_the_assassin_to_the_ground_it_uncovers()
    {
        var host = GameHosts.Shop();
        // Taken while the button is on screen, because the later taps aim at the same point after
        // it has gone.
        var close = host.FindButton("CloseButton").GetComponent<UiRect>()!.ScreenRect.Center;
        var start = Assassin.Transform.Position;
        host.Tap(close);
        // A tenth of a second keeps the second tap within the double click; the full second before
        // the third tap lets that one count as a new order to walk.
        host.Seconds(0.1f);
        host.Tap(close);
        host.Seconds(1f);
        Assert.False(host.IsShown("Upgrade_Page"));
        Assert.True(Vector3.Distance(start, Assassin.Transform.Position) < 0.05f, "the second click walked the assassin");

        host.Tap(close);
        host.Seconds(1f);
        Assert.True(Vector3.Distance(start, Assassin.Transform.Position) > 0.3f, "a later tap there walks");
    }

    [Fact]
    public void The_confirmed_character_is_worn_after_a_visit_to_the_shop_a_level_restart_and_a_program_restart()
    {
        var host = GameHosts.Shop(owned: GameHosts.Owning(2));
        host.ClickButton("Item2");
        host.ClickButton("SelectButton");
        Close(host);
        Restart(host);
        Assert.Equal(PartsOf(2), Worn());

        // Opening the shop of the new level scene keeps the choice too.
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        Assert.Equal(2, OnStand());
        Close(host);
        Restart(host);
        Assert.Equal(PartsOf(2), Worn());

        // A new run over the same preferences: only the saved choice can bring the character back.
        host.NewRun();
        host.Frames();
        Assert.Equal(PartsOf(2), Worn());
    }

    /// <summary>
    /// The first row is the valid one. The others fall back to upgrade 0: 3 is saved but not owned,
    /// 12 lies past the last upgrade and -1 before the first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3, 3)]
    [InlineData(new int[0], 3, 0)]
    [InlineData(new[] { 3 }, 12, 0)]
    [InlineData(new[] { 3 }, -1, 0)]
    public void A_level_starts_with_the_saved_choice_only_when_it_is_owned(int[] owned, int saved, int worn)
    {
        var prefs = LevelFixtures.Finished(1);
        Engine.Storage.PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, GameHosts.Owning(owned));
        // Both values must be in the preferences before the level is started, since the choice is
        // taken up as it starts.
        prefs.SetInt(UpgradeHandler.currentUnlockedKey, saved);
        GameHosts.Level(2, prefs: prefs);

        Assert.Equal(PartsOf(worn), Worn());
        Assert.Equal(worn, GameManager.selectedUpgradeIndex);
    }

    [Fact]
    public void A_character_not_owned_is_only_tried_on_and_closing_the_shop_puts_back_the_confirmed_one()
    {
        var host = GameHosts.Shop(owned: GameHosts.Owning(2));
        host.ClickButton("Item2");
        host.ClickButton("SelectButton");

        // Upgrade 5 is not owned, so it shows on the stand and on the player but is never
        // confirmed; upgrade 2 remains the choice to return to.
        host.ClickButton("Item5");
        Assert.Equal(5, OnStand());
        Assert.Equal("Vesper", host.LabelText("PreviewName"));
        Assert.Equal(PartsOf(5), Worn());

        Close(host);
        Assert.Equal(PartsOf(2), Worn());
        Restart(host);
        Assert.Equal(PartsOf(2), Worn());
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        Assert.Equal(2, OnStand());
        // The reopened shop starts on upgrade 2, which is owned, so Select is offered without a
        // tap on any card.
        Assert.True(host.IsShown("SelectButton"));
    }

    [Fact]
    public void A_shop_shown_again_after_a_free_claim_offers_the_claimed_character_to_select()
    {
        var spot = new Vector2(0f, 8f);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), [spot]), prefs: LevelFixtures.Finished(3));
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        // Opening the shop once before the claim makes its cards show upgrade 1 as unowned, so the
        // later check proves that they are refreshed.
        Assert.Equal("2000", ItemLabel(1));
        Close(host);

        // The fifth win of a cycle offers upgrade 1; the claim opens the same shop again.
        levelcompleteui.lvlcompleteCount = 4;
        // This is the level's single guard, so bringing it down wins the level and leads to the
        // unlock page.
        StabFromBehind(host, GuardAt(spot));
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 10f));
        host.Seconds(0.6f);
        host.ClickButton("ClaimButton");
        host.Seconds(1f);

        // No scene was loaded since the first visit: the same card went from "2000" to "Select".
        Assert.Equal("Select", ItemLabel(1));
        host.ClickButton("Item1");
        Assert.True(host.IsShown("SelectButton"));
    }

    /// <summary>
    /// Item1 costs 2000: with 1999 the press is refused, with exactly 2000 it buys and no note
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(1999, true)]
    [InlineData(2000, false)]
    public void Buying_with_too_few_coins_says_so_on_screen_for_a_moment(int coins, bool refused)
    {
        var host = GameHosts.Shop(coins: coins);
        var buy = host.FindButton("BuyButton").SceneObject.GetComponent<UiImage>()!;
        host.ClickButton("Item1");
        Assert.False(host.IsShown("NotEnoughCoins"));

        host.ClickButton("BuyButton");
        Assert.Equal(refused, host.IsShown("NotEnoughCoins"));
        Assert.Equal(refused ? Ui.Danger : Ui.Calm, buy.Color);

        // Long enough for the note to go and the button to return to its calm colour without
        // another click.
        host.Seconds(1.6f);
        Assert.False(host.IsShown("NotEnoughCoins"));
        Assert.Equal(Ui.Calm, buy.Color);
    }
}
