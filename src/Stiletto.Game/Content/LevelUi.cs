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
        ui.comingSoonPage = ComingSoon(canvas);
        ui.Settings_Page = SettingsPage.Build(canvas);
        ui.Upgrade_Page = ShopPage.Build(canvas, scene);
        ui.Chest_Page = ChestPage.Build(canvas);
        ui.Upgradeunlock_Page = FreeClaimPage.Build(canvas);
        LevelSelectPage.Build(canvas);
        HudPage.BuildHitFlash(canvas);
        PadCursorRing(canvas);
        canvas.AddComponent<FocusPause>();
        KeyHints.EscClosesPages(canvas);
        return ui;
    }

    // A ring with a dot, light on dark, over the ground where the pad's A will send the assassin.
    private static void PadCursorRing(SceneObject canvas)
    {
        var holder = canvas.CreateChild("PadCursor");
        holder.AddComponent(UiRect.Stretch());
        var cursor = holder.AddComponent<PadCursor>();
        var ring = Ui.Panel(holder, "PadCursorRing", Ui.At(UiAnchor.BottomLeft, 90f, 90f), new Color(0f, 0f, 0f, 0.15f), 45f);
        var image = ring.GetComponent<UiImage>()!;
        image.OutlineWidth = 8f;
        image.OutlineColor = Ui.Ink;
        image.BlocksPointer = false;
        Ui.Panel(ring, "Dot", Ui.At(UiAnchor.Center, 18f, 18f), Ui.Ink, 9f).GetComponent<UiImage>()!.BlocksPointer = false;
        ring.SetActive(false);
        cursor.ring = ring.GetComponent<UiRect>();
    }

    private static SceneObject Notice(SceneObject canvas, string name, string title, string body) =>
        Card(canvas, name, new Color(0f, 0f, 0f, 0.5f), 440f, title, Ui.Accent, body).Page;

    // The end of the levels: the player's totals and two ways back into play, never a dead end.
    private static SceneObject ComingSoon(SceneObject canvas)
    {
        // Opaque: it may lie over the level-complete card.
        var (page, card) = Card(canvas, "comingSoonPage", new Color(0f, 0f, 0f, 0.6f), 820f, "All levels cleared", Ui.Accent, null,
            Ui.Card);
        var cleared = page.AddComponent<ClearedPage>();
        // One sentence a line: a font wider than expected shrinks the text rather than breaking a sentence.
        var body = Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 840f, 130f, 0f, -215f), "You have played the last level.\nWell struck.", 50f);
        body.Wrap = false;
        body.ShrinkToFit = true;
        cleared.body = body;
        cleared.title = card.Transform.Find("Title")?.SceneObject.GetComponent<UiLabel>();
        cleared.totals = Ui.Label(card, "Totals", Ui.At(UiAnchor.Top, 840f, 60f, 0f, -360f), "", 42f, Ui.Gold);
        cleared.totals.Wrap = false;
        cleared.totals.ShrinkToFit = true;
        Ui.Button(card, "ClearedLevelSelectButton", Ui.At(UiAnchor.Bottom, 600f, 140f, 0f, 230f), "Level select", Ui.Accent,
            () => LevelSelect.Open(page.World)).Keys(KeyBindings.Levels, KeyBindings.Levels);
        Ui.Button(card, "PlayAgainButton", Ui.At(UiAnchor.Bottom, 600f, 140f, 0f, 70f), "Play again", Ui.Calm,
            () => GameManager.Instance?.RestartButton()).Keys(KeyBindings.Restart, KeyBindings.Restart, KeyBindings.Next);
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
}
