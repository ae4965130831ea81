using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Economy;

/// <summary>A free character earned stays offered until the player claims it or gives it up on purpose.</summary>
public sealed class FreeOfferTests
{
    // Level 4 in a developer run from the boot scene, one win short of a free character.
    private static HeadlessHost OneWinShort()
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(3), dev: true);
        host.Seconds(3.1f);
        levelcompleteui.lvlcompleteCount = 4;
        return host;
    }

    private static bool Owns(HeadlessHost host, int upgrade) =>
        PreferenceArrays.GetBoolArray(host.Prefs, host.World.Log, GameEnums.charactersBought) is { } a && upgrade < a.Length && a[upgrade];

    [Fact]
    public void Next_pressed_in_the_moment_before_the_claim_page_keeps_the_offer_across_pages_and_restarts()
    {
        var host = OneWinShort();
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.Log.Lines.Any(l => l.Line.StartsWith("fishesAvailable", StringComparison.Ordinal)), 8f));
        host.PressKey(Key.N);
        host.Frames(2);
        Assert.Equal("Level5", host.World.Scenes.Active.Name);

        host.NewRun();
        host.Seconds(3.1f);
        GameManager.devShortcuts = true;
        Assert.True(host.WinNow());
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 4f));
        Assert.Equal(1, host.World.FindFirst<upgradeunlockui>()!.Offered);
        host.Seconds(0.6f);
        host.ClickButton("ClaimButton");
        Assert.True(Owns(host, 1));
        Assert.False(host.Prefs.HasKey(GameEnums.freeUpgradeOffer));
    }

    // Level 5 ends in the shop's detour: Next pressed before the claim page opens the shop, and the claim waits
    // for it to close instead of opening over it.
    [Fact]
    public void A_claim_due_while_the_detour_shop_is_open_comes_after_the_shop_closes()
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(4), dev: true);
        host.Seconds(3.1f);
        levelcompleteui.lvlcompleteCount = 4;
        Assert.Equal("Level5", host.World.Scenes.Active.Name);
        host.PressKey(Key.F);
        // The character is granted; its page would open half a second later.
        Assert.True(host.RunUntil(() => host.Log.Lines.Any(l => l.Line.StartsWith("fishesAvailable", StringComparison.Ordinal)), 8f));
        host.PressKey(Key.N);
        host.Seconds(4f);
        Assert.True(host.IsShown("Upgrade_Page"));
        Assert.False(host.IsShown("Upgradeunlock_Page"));

        host.ClickButton("CloseButton");
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 1f));
        Assert.Equal("Level5", host.World.Scenes.Active.Name);
        Assert.False(host.IsShown("Upgrade_Page"));
        host.Seconds(0.6f);
        host.ClickButton("ClaimButton");
        Assert.True(Owns(host, 1));
        // The claim shows the new character in the shop, and closing that goes on.
        Assert.True(host.IsShown("Upgrade_Page"));
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        host.Seconds(0.5f);
        host.ClickButton("CloseButton");
        Assert.True(host.RunUntil(() => host.World.Scenes.Active.Name == "Level6", 2f));
    }

    // The other order: the claim page is coming in on level 5 when the player goes for Next or the shop.
    [Theory]
    [InlineData("N", 0)]
    [InlineData("S", 0)]
    [InlineData("tap", 5)]
    public void Next_or_the_shop_as_the_claim_page_comes_in_opens_no_shop_over_it(string press, int frames)
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(4), dev: true);
        host.Seconds(3.1f);
        levelcompleteui.lvlcompleteCount = 4;
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 12f));
        var next = host.FindButton("NextButton").GetComponent<UiRect>()!.ScreenRect.Center;
        host.Frames(frames);
        if (press == "tap")
        {
            host.Tap(next);
        }
        else
        {
            host.PressKey(Enum.Parse<Key>(press));
        }
        for (var t = 0f; t < 2f; t += host.FrameTime)
        {
            host.Frames();
            Assert.False(host.IsShown("Upgrade_Page"));
        }
        Assert.True(host.IsShown("Upgradeunlock_Page"));
    }

    [Fact]
    public void Esc_puts_the_offer_off_and_the_next_level_complete_page_brings_it_back()
    {
        var host = OneWinShort();
        Assert.True(host.WinNow());
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 4f));
        host.Seconds(0.6f);
        host.PressKey(Key.Escape);
        host.Seconds(0.5f);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.False(Owns(host, 1));

        host.ClaimAndGoOn();
        Assert.True(host.WinNow());
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 4f));
        Assert.Equal(1, host.World.FindFirst<upgradeunlockui>()!.Offered);
        // The bar did not grant a second character over the waiting one.
        Assert.Equal(1, host.Prefs.GetInt(GameEnums.upgradesAvailable, 0));
    }

    [Fact]
    public void The_claim_page_names_and_dresses_the_character_as_the_shop_does()
    {
        var host = OneWinShort();
        Assert.True(host.WinNow());
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 4f));
        var offer = host.World.FindFirst<upgradeunlockui>()!.upgrades[1];
        var claimName = offer.Transform.Find("Name")!.SceneObject.GetComponent<UiLabel>()!.Text;
        // The page shows the character's own figure, dressed as the shop dresses it.
        var claimFigure = offer.GetComponentInChildren<UiModelView>()!.Target!.GetComponent<SkinsHandler>()!;
        var claimCloth = claimFigure.bodies[claimFigure.bodyIndex].GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Material.Color;
        host.Seconds(0.6f);
        host.ClickButton("ClaimButton");
        host.Seconds(1f);

        // The shop opens on the new character, offered to wear, while the assassin keeps the one it wore.
        Assert.Equal("Dusk", host.LabelText("PreviewName"));
        Assert.Equal(1, UpgradeHandler.Instance!.UpgradePreview!.SceneObject.GetComponent<SkinsHandler>()!.upgradeIndex);
        Assert.True(UpgradeHandler.Instance.selectBtn!.ActiveSelf);
        Assert.Equal(0, GameManager.selectedUpgradeIndex);
        var card = UpgradeHandler.Instance!.upgrades[1];
        Assert.Equal(card.Find("Name")!.SceneObject.GetComponent<UiLabel>()!.Text, claimName);
        Assert.Equal("Dusk", claimName);
        var figure = card.SceneObject.GetComponentInChildren<UiModelView>()!.Target!.GetComponent<SkinsHandler>()!;
        var shopCloth = figure.bodies[figure.bodyIndex].GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Material.Color;
        Assert.Equal((figure.headIndex, figure.bodyIndex, figure.equipIndex, figure.legIndex, figure.materialIndex),
            (claimFigure.headIndex, claimFigure.bodyIndex, claimFigure.equipIndex, claimFigure.legIndex, claimFigure.materialIndex));
        Assert.Equal(shopCloth, claimCloth);
    }

    [Fact]
    public void An_offer_put_off_and_then_bought_in_the_shop_is_not_offered_again()
    {
        var host = OneWinShort();
        host.Prefs.SetInt(GameEnums.totalCoins, 5000);
        Assert.True(host.WinNow());
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 4f));
        host.Seconds(0.6f);
        host.ClickButton("LaterButton");
        host.ClaimAndGoOn();
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        host.ClickButton("Item1");
        host.ClickButton("BuyButton");
        host.ClickButton("CloseButton");
        host.Seconds(0.5f);

        Assert.True(host.WinNow());
        host.Seconds(3f);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
        Assert.False(host.Prefs.HasKey(GameEnums.freeUpgradeOffer));
    }
}
