/*
 * Builds the chest room as a tree of UI objects under the canvas and wires it to one ChestHandler
 * on the page. Build makes the card from top to bottom and stores each widget the handler needs in
 * the handler's fields as it is created; the class itself keeps no state. BuildChest adds one grid
 * cell per call, and Burst prepares the prize effect. After that, control runs the other way: the
 * chest, video and back buttons call OpenChest, WatchVideo and ShowLC on the handler.
 */
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The chest room: three keys, a grid of nine chests, the prize, the video offer and the way back.</summary>
public static class ChestPage
{
    /// <summary>
    /// Fills the three by three layout in BuildChest exactly. A tenth chest would get row 3 and a
    /// centre at y = -590, outside the 840-unit grid, so changing this means changing the layout
    /// too.
    /// </summary>
    public const int Chests = 9;

    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "Chest_Page", new Color(0f, 0f, 0f, 0.7f));
        // Before the entrance, so a new key set is laid out before the card fades in.
        var room = page.AddComponent<ChestHandler>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 960f, 1700f), Ui.Card, 44f);
        Ui.Label(card, "Title", Ui.At(UiAnchor.TopLeft, 560f, 120f, 50f, -40f), "Chest room", 80f, Ui.Accent, bold: true, align: HorizontalAlign.Left);
        var counter = Ui.Panel(card, "ChestCoins", Ui.At(UiAnchor.TopRight, 250f, 84f, -40f, -58f), Ui.Socket, 42f);
        var icon = Ui.Panel(counter, "CoinIcon", Ui.At(UiAnchor.Left, 56f, 56f, 14f, 0f), Ui.Gold, 28f);
        Ui.Label(counter, "ChestCoinsText", Ui.At(UiAnchor.Right, 170f, 70f, -16f, 0f), "+0", 44f, Ui.Ink, bold: true, align: HorizontalAlign.Right);
        counter.AddComponent<CoinsStatus>();

        room.keys = new UiImage[3];
        for (var i = 0; i < room.keys.Length; i++)
        {
            // Offsets of -140, 0 and 140 keep the row of three centred on the card.
            var key = KeyIcon.Build(card, "ChestKey" + i, Ui.At(UiAnchor.Top, 110f, 110f, (i - 1) * 140f, -180f), Ui.Socket);
            room.keys[i] = key.GetComponent<UiImage>()!;
        }
        // The prompt and the reward text below take nearly the same strip, at -300 and -290, so
        // they would overlap if both showed text at once.
        room.toHide = Ui.Label(card, "PickAChest", Ui.At(UiAnchor.Top, 860f, 100f, 0f, -300f), "Each key opens one chest. Pick one!", 48f).SceneObject;
        room.rewardTxt = Ui.Label(card, "rewardTxt", Ui.At(UiAnchor.Top, 600f, 120f, 0f, -290f), "", 96f, Ui.Gold, bold: true);

        var grid = card.CreateChild("ChestGrid");
        grid.AddComponent(Ui.At(UiAnchor.Top, 840f, 840f, 0f, -420f));
        room.chestGrid = grid;
        for (var i = 0; i < Chests; i++)
        {
            BuildChest(grid, room, i);
        }

        // The button sits inside a wrapper so that the handler can switch the whole offer on and
        // off through one object, which starts inactive.
        var offer = card.CreateChild("WatchVideoForKeys");
        offer.AddComponent(Ui.At(UiAnchor.Bottom, 760f, 120f, 0f, 220f));
        var video = Ui.Button(offer, "ChestVideoButton", Ui.At(UiAnchor.Center, 760f, 120f), "Watch a video: 3 new keys", Ui.Slate, room.WatchVideo, 48f);
        video.SceneObject.AddComponent<VideoButton>().label = video.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        offer.SetActive(false);
        room.watchVideoForKeys = offer;
        var back = Ui.Button(card, "BackButton", Ui.At(UiAnchor.Bottom, 520f, 130f, 0f, 60f), "Back", Ui.Calm, room.ShowLC, 60f);
        back.SceneObject.SetActive(false);
        room.backBtn = back.SceneObject;

        room.effect = Burst(card);
        // Over everything on the card, the coins fly from the opened chest up into the counter.
        room.coinRef = CoinLayer.Coin(CoinLayer.Build(card, 30f), 64f, chime: SoundSynth.Coin());
        room.destinatioPoint = icon;
        PageMotion.CardDropsIn(page, card);
        return page;
    }

    private static void BuildChest(SceneObject grid, ChestHandler room, int i)
    {
        const float size = 240f, step = 295f;
        // Turns the index into a column and a row, counted from the top left. Chest 0 lands at
        // (-295, 295) and chest 5, column 2 and row 1, at (295, 0). The step of 295 leaves 55
        // units between chests.
        var (col, row) = (i % 3, i / 3);
        // The click handler needs the chest's transform, which exists only once Ui.Button has
        // returned. The lambda therefore captures this variable, filled right after, and each call
        // has its own, so every chest passes itself.
        Transform? self = null;
        var chest = Ui.Button(grid, "Chest" + i, Ui.At(UiAnchor.Center, size, size, (col - 1) * step, (1 - row) * step), "", Ui.Tile, () => room.OpenChest(self!));
        self = chest.Transform;
        chest.SceneObject.GetComponent<UiImage>()!.CornerRadius = 34f;

        var selection = Ui.Panel(chest.SceneObject, "Chest selection", UiRect.Stretch(), Ui.ChestGlow, 34f).GetComponent<UiImage>()!;
        selection.OutlineWidth = 8f;
        selection.OutlineColor = Ui.Accent;
        // Only the image is switched off, not its object, so showing the glow means enabling this
        // component.
        selection.Enabled = false;

        // A closed chest: lid, body, a gold band and lock.
        var box = Ui.Panel(chest.SceneObject, "Chest icon", Ui.At(UiAnchor.Center, 170f, 80f, 0f, -30f), Ui.ChestWood, 14f);
        Ui.Panel(box, "Lid", Ui.At(UiAnchor.Top, 180f, 64f, 0f, 58f), Ui.ChestLid, 26f);
        Ui.Panel(box, "Band", Ui.At(UiAnchor.Top, 180f, 12f, 0f, 0f), Ui.Gold, 4f);
        Ui.Panel(box, "Lock", Ui.At(UiAnchor.Top, 34f, 42f, 0f, 14f), Ui.Gold, 8f);

        var coin = Ui.Panel(chest.SceneObject, "coin icon", Ui.At(UiAnchor.Center, 120f, 120f, 0f, 24f), Ui.Gold, 60f);
        Ui.Panel(coin, "Rim", Ui.At(UiAnchor.Center, 80f, 80f), CoinLayer.Rim, 40f);
        Ui.Panel(coin, "Face", Ui.At(UiAnchor.Center, 62f, 62f), Ui.Gold, 31f);
        // The coin consists of three separate images, and a closed chest shows none of them.
        // Revealing the coin takes enabling all three, not just the outer one.
        foreach (var img in coin.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            img.Enabled = false;
        }
        Ui.Label(chest.SceneObject, "prizeTxt", Ui.At(UiAnchor.Bottom, 220f, 70f, 0f, 12f), "", 52f, Ui.Gold, bold: true);
        // The decorations lie over the button and would catch its clicks, so all images but the
        // button's own let the pointer through. This has to come after the last image is added, or
        // that one would be missed.
        foreach (var img in chest.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true))
        {
            if (img.SceneObject != chest.SceneObject)
            {
                img.BlocksPointer = false;
            }
        }
    }

    // The prize's burst: copied onto the opened chest and played there, in canvas units.
    private static ParticleEffect Burst(SceneObject card)
    {
        var fx = PageBurst.Add(card, "PrizeEffect", Ui.Gold, 460f, 18f, 0.8f, 36);
        fx.SceneObject.SetActive(false);
        return fx;
    }
}
