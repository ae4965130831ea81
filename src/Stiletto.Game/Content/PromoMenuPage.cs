/*
 * Builds the scene that offers other apps: three loading dots, a hidden button template, and a
 * card with an empty grid and a close button. XMLMenu receives the catalogue address, the
 * template, the grid and the page, and Build returns it to the caller. PromoGrid sits on the grid
 * object and arranges whatever children it gets, sizing them from the constants here. The spinner
 * watches the page through its Until field.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Content;

/// <summary>The cross-promotion scene: a loading spinner, then a card of app buttons with a close button.</summary>
public static class PromoMenuPage
{
    /// <summary>
    /// PromoGrid treats Gap as a share of Cell, 45 / 250 = 0.18, so gaps shrink along with the
    /// buttons. Three full cells and two gaps take 840 of the grid's 860 units.
    /// </summary>
    public const float Cell = 250f;
    public const float Gap = 45f;
    /// <summary>
    /// The fewest columns PromoGrid tries, and where its search starts. Seven apps stay at three
    /// columns with cells of about 208, since four columns would allow only about 189.
    /// </summary>
    public const int Columns = 3;
    // Below this a button is too small to hit on a phone; more apps than fit at it are left out.
    public const float MinCell = 150f;

    public static XMLMenu Build(Scene scene, string? catalogueUrl)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Ui.Backdrop, 0f);

        // Shown while the catalogue loads; it steps aside once the menu page is up.
        var loading = canvas.CreateChild("LoadingGroup");
        loading.AddComponent(UiRect.Stretch());
        var dots = new UiImage[3];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = loading.CreateChild("Dot" + i);
            dot.AddComponent(Ui.At(UiAnchor.Center, 56f, 56f, (i - 1) * 96f, 80f));
            dots[i] = dot.AddComponent<UiImage>();
            dots[i].Color = Ui.Accent;
            dots[i].CornerRadius = 28f;
        }
        Ui.Label(loading, "Loading", Ui.At(UiAnchor.Center, 800f, 100f, 0f, -60f), "Loading…", 56f);
        var spinner = loading.AddComponent<Spinner>();
        spinner.Dots = dots;

        var template = canvas.CreateChild("PromoButton");
        // PromoGrid sets only size and position on its children, so the anchor comes from here.
        // Its offsets count from the top centre: x runs both ways from 0 and y goes down from 0.
        template.AddComponent(Ui.At(UiAnchor.Top, Cell, Cell));
        var face = template.AddComponent<UiImage>();
        face.Color = Ui.Slate;
        face.CornerRadius = 44f;
        var button = template.AddComponent<UiButton>();
        button.TargetImage = face;
        template.AddComponent<ButtonSound>();
        var icon = template.CreateChild("Icon");
        icon.AddComponent(UiRect.Stretch(22f));
        var iconImage = icon.AddComponent<UiImage>();
        iconImage.Color = new Color(1f, 1f, 1f, 0.12f);
        iconImage.CornerRadius = 30f;
        iconImage.PreserveAspect = true;
        var app = template.AddComponent<PromoApp>();
        app._image = iconImage;
        // The template hangs under the canvas, not the grid, so PromoGrid does not count it as an
        // app.
        template.SetActive(false);

        var page = Ui.Page(canvas, "MenuAd", new Color(0f, 0f, 0f, 0.55f));
        spinner.Until = page;
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 960f, 1300f), Ui.Shade);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 860f, 140f, 0f, -80f), "More games", 84f, Ui.Accent, bold: true);
        Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 860f, 90f, 0f, -220f), HintsPage.PointerWord(scene.World.Input.TouchScreen) + " one to see it in the store.", 46f);
        // The grid ends well above the close button, whatever the number of apps.
        var grid = card.CreateChild("Apps");
        grid.AddComponent(Ui.At(UiAnchor.Top, 860f, 700f, 0f, -340f));
        grid.AddComponent<PromoGrid>();

        // The menu must exist before the close button, whose click is bound to its closemenuad
        // method. A null address is passed on as an empty string.
        var menu = scene.CreateObject("XMLMenu").AddComponent<XMLMenu>();
        menu._link = catalogueUrl ?? "";
        menu._promoButton = template;
        menu._parent = grid.Transform;
        menu._menuadd = page;
        var close = Ui.Button(card, "CloseMenuButton", Ui.At(UiAnchor.Bottom, 560f, 140f, 0f, 70f), "Continue", Ui.Calm, menu.closemenuad, 60f)
            .Keys(KeyBindings.Next, KeyBindings.Back, KeyBindings.Next);
        // Continue starts hidden, and the menu gets the object so that it can be shown later.
        close.SceneObject.SetActive(false);
        menu._closemenuadbutton = close.SceneObject;
        return menu;
    }
}
