using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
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

        ui.upgrades = new SceneObject[UpgradeHandler.totalUpgrades];
        for (var i = 0; i < ui.upgrades.Length; i++)
        {
            ui.upgrades[i] = Display(card, i);
        }

        var claim = Ui.Button(card, "ClaimButton", Ui.At(UiAnchor.Bottom, 600f, 150f, 0f, 230f), "Claim for free", Ui.Calm, ui.Freeclaim, 62f);
        // Esc only puts the offer off: giving a character up takes the other button, twice.
        var later = Ui.Button(card, "LaterButton", Ui.At(UiAnchor.Bottom, 290f, 110f, -155f, 80f), "Later", Ui.Slate, ui.Later, 46f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        var pass = Ui.Button(card, "NoThanksButton", Ui.At(UiAnchor.Bottom, 290f, 110f, 155f, 80f), ui.declineText, Ui.Slate, ui.closeclaimpage, 34f);
        ui.declineLabel = pass.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        PageMotion.CardDropsIn(page, card, claim, later, pass);
        return page;
    }

    // A figure on a stand in the character's clothes, and its name below, both as the shop shows them.
    private static SceneObject Display(SceneObject card, int index)
    {
        var outfit = CharacterLooks.Cloth(index);
        var o = card.CreateChild("Upgrade" + index);
        o.AddComponent(Ui.At(UiAnchor.Center, 520f, 620f, 0f, 60f));
        Ui.Panel(o, "Stand", Ui.At(UiAnchor.Bottom, 440f, 70f, 0f, 90f), Ui.Tile, 35f);
        Ui.Panel(o, "Body", Ui.At(UiAnchor.Bottom, 230f, 250f, 0f, 130f), outfit, 70f);
        Ui.Panel(o, "Belt", Ui.At(UiAnchor.Bottom, 230f, 26f, 0f, 200f), Color.FromHex("#1E2126"), 6f);
        Ui.Panel(o, "Head", Ui.At(UiAnchor.Bottom, 140f, 140f, 0f, 390f), CharacterParts.Skin.Color, 70f);
        Ui.Panel(o, "Hood", Ui.At(UiAnchor.Bottom, 160f, 70f, 0f, 470f), outfit, 35f);
        Ui.Label(o, "Name", Ui.At(UiAnchor.Bottom, 500f, 80f, 0f, 0f), CharacterLooks.Name(index), 56f, Ui.Ink, bold: true);
        o.SetActive(false);
        return o;
    }
}
