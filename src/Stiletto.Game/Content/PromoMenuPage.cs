using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Content;

/// <summary>The cross-promotion scene: a loading spinner, then a card of app buttons with a close button.</summary>
public static class PromoMenuPage
{
    public const float Cell = 250f;
    public const float Gap = 45f;
    public const int Columns = 3;

    public static XMLMenu Build(Scene scene, string? catalogueUrl)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Color.FromHex("#1F232B"), 0f);

        // Sits under the menu page, which covers it once the first app is in.
        var spinner = canvas.CreateChild("Spinner");
        spinner.AddComponent(Ui.At(UiAnchor.Center, 150f, 150f, 0f, 80f));
        var ring = spinner.AddComponent<UiImage>();
        ring.Color = Ui.Accent;
        ring.CornerRadius = 75f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        spinner.AddComponent<Spinner>().Ring = ring;
        Ui.Label(canvas, "Loading", Ui.At(UiAnchor.Center, 800f, 100f, 0f, -60f), "Loading…", 56f);

        var template = canvas.CreateChild("PromoButton");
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
        template.SetActive(false);

        var page = Ui.Page(canvas, "MenuAd", new Color(0f, 0f, 0f, 0.55f));
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 960f, 1300f), Ui.Shade);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 860f, 140f, 0f, -80f), "More games", 84f, Ui.Accent, bold: true);
        Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 860f, 90f, 0f, -220f), "Tap one to see it in the store.", 46f);
        var grid = card.CreateChild("Apps");
        grid.AddComponent(Ui.At(UiAnchor.Top, 860f, 760f, 0f, -350f));
        grid.AddComponent<PromoGrid>();

        var menu = scene.CreateObject("XMLMenu").AddComponent<XMLMenu>();
        menu._link = catalogueUrl ?? "";
        menu._promoButton = template;
        menu._parent = grid.Transform;
        menu._menuadd = page;
        var close = Ui.Button(card, "CloseMenuButton", Ui.At(UiAnchor.Bottom, 560f, 140f, 0f, 70f), "Continue", Ui.Calm, menu.closemenuad, 60f);
        close.SceneObject.SetActive(false);
        menu._closemenuadbutton = close.SceneObject;
        return menu;
    }
}

/// <summary>Lays its active children out in centred rows of up to three, in order.</summary>
public sealed class PromoGrid : Behaviour
{
    private int _laidOut = -1;

    protected override void LateTick()
    {
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }
        if (count == _laidOut)
        {
            return;
        }
        _laidOut = count;
        var step = PromoMenuPage.Cell + PromoMenuPage.Gap;
        var placed = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var row = placed / PromoMenuPage.Columns;
            var inRow = Math.Min(PromoMenuPage.Columns, count - row * PromoMenuPage.Columns);
            var column = placed % PromoMenuPage.Columns;
            rect.AnchoredPosition = new Vector2((column - (inRow - 1) / 2f) * step, -row * step);
            placed++;
        }
    }
}

/// <summary>A ring that fills and empties while something loads; on real time so a paused clock still shows life.</summary>
public sealed class Spinner : Behaviour
{
    public UiImage? Ring;

    protected override void Tick()
    {
        if (Ring is null)
        {
            return;
        }
        var t = World.Time.UnscaledTime % 2f;
        // One lap fills clockwise, the next empties the same way.
        Ring.FillClockwise = t < 1f;
        Ring.FillAmount = t < 1f ? t : 2f - t;
    }
}
