using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The free-claim page: the character the progress bar has earned, to claim or pass up.</summary>
public static class FreeClaimPage
{
    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "Upgradeunlock_Page", new Color(0f, 0f, 0f, 0.7f));
        var ui = page.AddComponent<upgradeunlockui>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, 1300f), Ui.Card);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 800f, 140f, 0f, -80f), "Free character!", 88f, Ui.Accent, bold: true);
        Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 800f, 80f, 0f, -200f), "Five levels cleared earn you a new look.", 44f);

        // One figure under the page, dressed as whichever character is offered: the shop's own look, at the
        // cost of one figure rather than one for each.
        var figure = Figure(page);
        ui.upgrades = new SceneObject[UpgradeHandler.totalUpgrades];
        for (var i = 0; i < ui.upgrades.Length; i++)
        {
            ui.upgrades[i] = Display(card, i, figure);
        }

        var claim = Ui.Button(card, "ClaimButton", Ui.At(UiAnchor.Bottom, 600f, 150f, 0f, 230f), "Claim for free", Ui.Calm, ui.Freeclaim, 62f);
        // Esc only puts the offer off: giving a character up takes the other button, twice.
        var later = Ui.Button(card, "LaterButton", Ui.At(UiAnchor.Bottom, 290f, 110f, -155f, 80f), "Later", Ui.Slate, ui.Later, 46f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        var pass = Ui.Button(card, "NoThanksButton", Ui.At(UiAnchor.Bottom, 290f, 110f, 155f, 80f), ui.declineText, Ui.Slate, ui.closeclaimpage, 34f);
        ui.declineLabel = pass.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        ui.confirmDeclineText = "Sure? " + HintsPage.PointerWord(canvas.World.Input.TouchScreen) + " again";
        PageMotion.CardDropsIn(page, card, claim, later, pass);
        return page;
    }

    private static SkinsHandler Figure(SceneObject page)
    {
        var o = page.CreateChild("ClaimFigure");
        // Out of sight below the arena, apart from the shop's figures; only the page's view looks at it.
        o.Transform.Position = new Vector3(-40f, -60f, 0f);
        var skin = Figures.BuildActor(o, CharacterParts.Blades).Into(o.AddComponent<SkinsHandler>());
        skin.isUpgrade = true;
        return skin;
    }

    // The character's own figure on a stand, and its name below, both as the shop shows them.
    private static SceneObject Display(SceneObject card, int index, SkinsHandler figure)
    {
        var o = card.CreateChild("Upgrade" + index);
        o.AddComponent(Ui.At(UiAnchor.Center, 520f, 620f, 0f, 60f));
        var stand = Ui.Panel(o, "Stand", Ui.At(UiAnchor.Top, 480f, 520f, 0f, 0f), ShopPage.StandColor, 36f);
        var view = stand.CreateChild("Figure");
        view.AddComponent(UiRect.Stretch(10f));
        var mv = view.AddComponent<UiModelView>();
        mv.Target = figure.SceneObject;
        mv.CameraDistance = 4.2f;
        mv.Yaw = 25f;
        mv.Background = ShopPage.StandColor;
        var shown = o.AddComponent<ShownFigure>();
        (shown.figure, shown.upgrade) = (figure, index);
        Ui.Label(o, "Name", Ui.At(UiAnchor.Bottom, 500f, 80f, 0f, 0f), CharacterLooks.Name(index), 56f, Ui.Ink, bold: true);
        o.SetActive(false);
        return o;
    }
}
