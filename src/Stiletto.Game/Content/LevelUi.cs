using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The UI of a level scene: the page registry, the HUD and the pages of a level's life.</summary>
public static class LevelUi
{
    public static UiHandler Build(Scene scene, GameManager gm)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var ui = canvas.AddComponent<UiHandler>();

        ui.InagmeUI_Page = BuildHud(canvas, gm);
        ui.helpUI = BuildHints(canvas);
        ui.Lcomplete_Page = ResultPages.BuildComplete(canvas, gm);
        ui.Lfail_Page = ResultPages.BuildFail(canvas, gm);
        ui.LSkip_Page = Notice(canvas, "LSkip_Page", "Level skipped", "On to the next one...");
        ui.comingSoonPage = ComingSoon(canvas);
        ui.Settings_Page = SettingsPage.Build(canvas);
        ui.Upgrade_Page = ShopPage.Build(canvas, scene);
        ui.Chest_Page = ChestPage.Build(canvas);
        ui.Upgradeunlock_Page = FreeClaimPage.Build(canvas);
        return ui;
    }

    private static SceneObject BuildHud(SceneObject canvas, GameManager gm)
    {
        var page = Ui.Page(canvas, "InagmeUI_Page", shown: true);
        var hud = page.AddComponent<ingameui>();
        var bar = Ui.Panel(page, "TopBar", UiRect.HorizontalStrip(UiAnchor.Top, 170f), new Color(0.07f, 0.08f, 0.11f, 0.45f), 0f);
        hud.Levelnum = Ui.Label(bar, "Levelnum", Ui.At(UiAnchor.Center, 420f, 80f, -90f, 24f), "Level: 1", 62f, bold: true);
        hud.killsTxt = Ui.Label(bar, "killsTxt", Ui.At(UiAnchor.Center, 420f, 56f, -90f, -44f), "Kills:0/" + gm.totalEnemies, 42f, Ui.Accent);
        var coins = Ui.Panel(bar, "Coins", Ui.At(UiAnchor.Right, 240f, 84f, -170f, 0f), new Color(0f, 0f, 0f, 0.35f), 42f);
        Ui.Panel(coins, "CoinIcon", Ui.At(UiAnchor.Left, 56f, 56f, 16f, 0f), Ui.Gold, 28f);
        Ui.Label(coins, "CoinsText", Ui.At(UiAnchor.Right, 160f, 70f, -14f, 0f), "+0", 44f, Ui.Ink, bold: true, align: HorizontalAlign.Right);
        coins.AddComponent<CoinsStatus>();
        hud.activeKeys = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var key = KeyIcon.Build(page, "Key" + i, Ui.At(UiAnchor.Top, 76f, 76f, -88f + 88f * i, -206f), new Color(0f, 0f, 0f, 0.4f));
            PageBurst.Add(key, "Sparkle", Ui.Gold, 420f, 16f, 0.7f, 28);
            key.SetActive(false);
            hud.activeKeys[i] = key;
        }
        // Taps never move the assassin in the top tenth of the screen or in the outer fifths of the top fifth:
        // two buttons sit in the bar, two in the corners just below it.
        Ui.Button(page, "ResetButton", Ui.At(UiAnchor.TopLeft, 130f, 130f, 20f, -20f), "R", Ui.Slate, hud.call_reset);
        Ui.Button(page, "SettingsButton", Ui.At(UiAnchor.TopRight, 130f, 130f, -20f, -20f), "II", Ui.Slate, hud.call_settings);
        // With a broker the skip is paid by a video, so it waits for one to load.
        Ui.Button(page, "SkipButton", Ui.At(UiAnchor.TopLeft, 140f, 140f, 24f, -196f), ">>", Ui.Calm, hud.call_skiplvl)
            .SceneObject.AddComponent<VideoButton>();
        Ui.Button(page, "UpgradeButton", Ui.At(UiAnchor.TopRight, 140f, 140f, -24f, -196f), "+", Ui.Accent, hud.call_upgrade, 72f);
        return page;
    }

    private static SceneObject BuildHints(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "helpUI", new Color(0f, 0f, 0f, 0.35f));
        var help = page.AddComponent<HelpHandler>();
        string[] texts =
        [
            "Tap the ground to walk there.",
            "Come close to a guard and you strike. Two strikes bring it down.",
            "Guards see only a short way ahead: stay out of the red fans, or they shoot.",
        ];
        help.helps = new SceneObject[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            var panel = Ui.Panel(page, "Hint" + i, Ui.At(UiAnchor.Bottom, 900f, 260f, 0f, 660f + 290f * i), Ui.Shade);
            Ui.Label(panel, "Text", UiRect.Stretch(40f), texts[i], 52f);
            help.helps[i] = panel;
        }
        Ui.Label(page, "TapToGoOn", Ui.At(UiAnchor.Bottom, 900f, 80f, 0f, 150f), "Tap to continue", 42f, Ui.Accent);
        Ui.Button(page, "HintNext", UiRect.Stretch(), "", new Color(0f, 0f, 0f, 0f), help.NextHelp);
        return page;
    }

    private static SceneObject Notice(SceneObject canvas, string name, string title, string body) =>
        Card(canvas, name, new Color(0f, 0f, 0f, 0.5f), 440f, title, Ui.Accent, body).Page;

    // The end of the levels needs a way back into play, or the player is left on this card.
    private static SceneObject ComingSoon(SceneObject canvas)
    {
        // Opaque: it may lie over the level-complete card.
        var (page, card) = Card(canvas, "comingSoonPage", new Color(0f, 0f, 0f, 0.6f), 640f, "More levels soon", Ui.Accent,
            "You have cleared every level. Well struck.", Ui.Card);
        CardButton(card, "PlayAgainButton", "Play again", () => GameManager.Instance?.RestartButton());
        return page;
    }

    // A page dimming the level with a centred card: a title and an optional line of text below it.
    private static (SceneObject Page, SceneObject Card) Card(SceneObject canvas, string name, Color backdrop, float height,
        string title, Color titleColor, string? body, Color? cardColor = null)
    {
        var page = Ui.Page(canvas, name, backdrop);
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, height), cardColor ?? Ui.Shade);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 800f, 140f, 0f, -80f), title, 84f, titleColor, bold: true);
        if (body is not null)
        {
            Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 800f, 120f, 0f, -230f), body, 50f);
        }
        return (page, card);
    }

    private static void CardButton(SceneObject card, string name, string text, Action action) =>
        Ui.Button(card, name, Ui.At(UiAnchor.Bottom, 500f, 140f, 0f, 70f), text, Ui.Calm, action);
}
