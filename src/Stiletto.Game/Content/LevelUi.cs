using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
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

        ui.InagmeUI_Page = HudPage.Build(canvas, gm);
        ui.helpUI = HintsPage.Build(canvas);
        ui.Lcomplete_Page = ResultPages.BuildComplete(canvas, gm);
        ui.Lfail_Page = ResultPages.BuildFail(canvas, gm);
        ui.LSkip_Page = Notice(canvas, "LSkip_Page", "Level skipped", "On to the next one...");
        ui.comingSoonPage = Notice(canvas, "comingSoonPage", "More levels soon", "You have cleared every level. Well struck.");
        ui.Settings_Page = SettingsPage.Build(canvas);
        ui.Upgrade_Page = ShopPage.Build(canvas, scene);
        ui.Chest_Page = Placeholder(canvas, "Chest_Page", "Chest room", () => UiHandler._instance?.Chest_Page?.SetActive(false));
        ui.Upgradeunlock_Page = FreeClaimPage.Build(canvas);
        HudPage.BuildHitFlash(canvas);
        canvas.AddComponent<FocusPause>();
        KeyHints.EscClosesPages(canvas);
        return ui;
    }

    private static SceneObject Notice(SceneObject canvas, string name, string title, string body) =>
        Card(canvas, name, new Color(0f, 0f, 0f, 0.5f), 440f, title, Ui.Accent, body).Page;

    private static SceneObject Placeholder(SceneObject canvas, string name, string title, Action close)
    {
        var (page, card) = Card(canvas, name, new Color(0f, 0f, 0f, 0.6f), 600f, title, Ui.Accent, null);
        CloseButton(card, close);
        return page;
    }

    // A page dimming the level with a centred card: a title and an optional line of text below it.
    private static (SceneObject Page, SceneObject Card) Card(SceneObject canvas, string name, Color backdrop, float height,
        string title, Color titleColor, string? body)
    {
        var page = Ui.Page(canvas, name, backdrop);
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, height), Ui.Shade);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 800f, 140f, 0f, -80f), title, 84f, titleColor, bold: true);
        if (body is not null)
        {
            Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 800f, 120f, 0f, -230f), body, 50f);
        }
        return (page, card);
    }

    private static void CloseButton(SceneObject card, Action close) =>
        Ui.Button(card, "CloseButton", Ui.At(UiAnchor.Bottom, 500f, 140f, 0f, 70f), "Close", Ui.Calm, close);
}
