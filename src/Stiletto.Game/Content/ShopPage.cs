using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Content;

/// <summary>The upgrade shop: the preview stand, the buy/select row and a grid of ten character cards.</summary>
public static class ShopPage
{
    /// <summary>The colour behind a figure on its stand.</summary>
    public static readonly Color StandColor = Color.FromHex("#2A303B");

    /// <summary>
    /// Shared by the video button and the starting point of its coins, so that both move together.
    /// </summary>
    private const float VideoButtonX = 310f, VideoButtonY = -850f, VideoButtonHeight = 140f;

    /// <summary>Upgrades whose card offers a video unlock, when a broker is there to show one.</summary>
    private static readonly int[] VideoItems = [4, 8];

    private static readonly string[] Names = CharacterLooks.Names;

    public static SceneObject Build(SceneObject canvas, Scene scene)
    {
        var page = Ui.Page(canvas, "Upgrade_Page", new Color(0f, 0f, 0f, 0.6f));
        var shop = page.AddComponent<UpgradeHandler>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 1000f, 1800f), Ui.Card, 44f);
        Ui.Label(card, "Title", Ui.At(UiAnchor.TopLeft, 560f, 120f, 50f, -40f), "Characters", 80f, Ui.Accent, bold: true, align: HorizontalAlign.Left);

        var coins = Ui.Panel(card, "ShopCoins", Ui.At(UiAnchor.TopRight, 300f, 90f, -44f, -55f), Ui.Tile, 45f);
        Ui.Panel(coins, "CoinIcon", Ui.At(UiAnchor.Left, 60f, 60f, 16f, 0f), Ui.Gold, 30f);
        Ui.Label(coins, "ShopCoinsText", Ui.At(UiAnchor.Right, 210f, 76f, -18f, 0f), "+0", 46f, Ui.Ink, bold: true, align: HorizontalAlign.Right);
        coins.AddComponent<CoinsStatus>();

        BuildStand(card, scene, shop);
        BuildBuyRow(card, shop);
        BuildGrid(card, shop);
        if (shop.videoRewardCoinsTxt is not null)
        {
            // Last on the card, so the coins fly over it: they start on the video button and land in the counter.
            var onButton = Ui.At(UiAnchor.Top, 0f, 0f, VideoButtonX, VideoButtonY - VideoButtonHeight / 2f);
            shop.coinRef = CoinLayer.Coin(CoinLayer.Build(card, 30f, onButton), 60f);
            shop.destinatioPoint = coins.Transform.Find("CoinIcon")?.SceneObject;
        }

        var close = Ui.Button(card, "CloseButton", Ui.At(UiAnchor.Bottom, 520f, 140f, 0f, 50f), "Close", Ui.Slate, shop.call_ingameui, 60f)
            .Keys(KeyBindings.Back, KeyBindings.Back, KeyBindings.Shop);
        shop.closeTxt = close.SceneObject.GetComponentInChildren<UiLabel>(includeInactive: true);
        PageMotion.CardDropsIn(page, card);
        return page;
    }

    private static void BuildStand(SceneObject card, Scene scene, UpgradeHandler shop)
    {
        var stand = Ui.Panel(card, "Stand", Ui.At(UiAnchor.Top, 900f, 640f, 0f, -180f), StandColor, 36f);
        var view = stand.CreateChild("Preview");
        view.AddComponent(UiRect.Stretch(12f));
        var mv = view.AddComponent<UiModelView>();
        // With no root of that name the target stays null, and the page is still built.
        mv.Target = scene.Roots.FirstOrDefault(r => r.Name == LevelScene.PreviewName);
        mv.CameraDistance = 4.2f;
        mv.Yaw = 25f;
        mv.Background = StandColor;
        shop.upgradeNames = Names;
        shop.previewNameTxt = Ui.Label(stand, "PreviewName", Ui.At(UiAnchor.BottomLeft, 500f, 80f, 30f, 20f), Names[0], 52f, Ui.Ink, bold: true,
            align: HorizontalAlign.Left);
        // The handler gets the model only if it carries a SkinsHandler; otherwise the field is
        // null even though the view may still show the target.
        shop.UpgradePreview = mv.Target?.GetComponent<SkinsHandler>() is not null ? mv.Target.Transform : null;

        // A page's burst is drawn on the page, in canvas units.
        shop.unlockEffect = PageBurst.Add(stand, "UnlockEffect", Ui.Gold, 520f, 18f, 0.8f, 40);
    }

    private static void BuildBuyRow(SceneObject card, UpgradeHandler shop)
    {
        var hasBroker = AdManager.Instance is not null;
        var rowX = hasBroker ? -150f : 0f;
        var buy = Ui.Button(card, "BuyButton", Ui.At(UiAnchor.Top, 520f, 140f, rowX, -850f), "", Ui.Calm, () => shop.BuyUpgrade(1));
        Ui.Label(buy.SceneObject, "BuyVerb", Ui.At(UiAnchor.Left, 170f, 120f, 36f, 0f), "Buy", 58f, Ui.Ink, bold: true, align: HorizontalAlign.Left);
        Ui.Panel(buy.SceneObject, "CoinIcon", Ui.At(UiAnchor.Right, 54f, 54f, -40f, 0f), Ui.Gold, 27f);
        shop.BuyPriceTxt = Ui.Label(buy.SceneObject, "BuyPriceTxt", Ui.At(UiAnchor.Right, 260f, 120f, -110f, 0f), "0", 58f, Ui.Ink, bold: true,
            align: HorizontalAlign.Right);

        shop.buyBtnImage = buy.SceneObject.GetComponent<UiImage>();
        shop.buyColor = Ui.Calm;
        shop.shortOfCoinsColor = Ui.Danger;
        // In the stand's lower right corner, clear of the name and just above the price it is about.
        var note = Ui.Panel(card, "NotEnoughCoins", Ui.At(UiAnchor.Top, 380f, 70f, 240f, -744f), Ui.Danger, 35f);
        Ui.Label(note, "Text", UiRect.Stretch(), "Not enough coins", 36f, Ui.Ink, bold: true);
        note.GetComponent<UiImage>()!.BlocksPointer = false;
        note.SetActive(false);
        shop.shortOfCoinsNote = note;

        // Lies over the buy button: while the selection is owned there is nothing to buy.
        var select = Ui.Button(card, "SelectButton", Ui.At(UiAnchor.Top, 520f, 140f, rowX, -850f), "SELECT", Ui.Accent, () => shop.BuyUpgrade(0), 58f);
        shop.selectBtn = select.SceneObject;

        // Coins for a video exist only with a broker to show one.
        if (hasBroker)
        {
            UiButton? video = null;
            video = Ui.Button(card, "ShopVideoButton", Ui.At(UiAnchor.Top, 300f, VideoButtonHeight, VideoButtonX, VideoButtonY), "", Ui.Slate,
                () => shop.WatchToAddCoins(video!));
            var verb = Ui.Label(video.SceneObject, "Verb", Ui.At(UiAnchor.Top, 280f, 50f, 0f, -14f), "Watch for", 34f, Ui.Ink, bold: true);
            var wait = video.SceneObject.AddComponent<VideoButton>();
            wait.label = verb;
            wait.waitingText = "Loading...";
            wait.noVideoText = "No video now";
            shop.videoRewardCoinsTxt = Ui.Label(video.SceneObject, "VideoRewardTxt", Ui.At(UiAnchor.Bottom, 180f, 70f, -30f, 10f), "1000", 50f, Ui.Gold,
                bold: true, align: HorizontalAlign.Right);
            Ui.Panel(video.SceneObject, "CoinIcon", Ui.At(UiAnchor.Bottom, 44f, 44f, 94f, 24f), Ui.Gold, 22f);
        }
    }

    private static void BuildGrid(SceneObject card, UpgradeHandler shop)
    {
        const float w = 176f, h = 270f, gap = 14f;
        var grid = card.CreateChild("Grid");
        var figures = card.CreateChild("CardFigures");
        grid.AddComponent(Ui.At(UiAnchor.Top, 5 * w + 4 * gap, 2 * h + gap, 0f, -1030f));
        var hasBroker = AdManager.Instance is not null;
        var n = UpgradeHandler.totalUpgrades;
        shop.upgrades = new Transform[n];
        shop.cardFrames = new UiImage[n];
        shop.selectedBadges = new SceneObject[n];
        var worn = card.AddComponent<WornMark>();
        worn.shop = shop;
        for (var i = 0; i < n; i++)
        {
            var (col, row) = (i % 5, i / 5);
            Transform? self = null;
            var item = Ui.Button(grid, "Item" + i, Ui.At(UiAnchor.TopLeft, w, h, col * (w + gap), -row * (h + gap)), "", Ui.Tile,
                () => shop.Selectupgrade(self!));
            self = item.Transform;
            var frame = item.SceneObject.GetComponent<UiImage>()!;
            frame.CornerRadius = 26f;
            frame.OutlineColor = Ui.Accent;
            shop.upgrades[i] = self;
            shop.cardFrames[i] = frame;

            Portrait(item.SceneObject, figures, i);
            Ui.Label(item.SceneObject, "Name", Ui.At(UiAnchor.Top, w - 10f, 44f, 0f, -150f), Names[i], 32f, Ui.Ink, bold: true);
            var price = item.SceneObject.CreateChild("UpgradePrice");
            price.AddComponent(Ui.At(UiAnchor.Bottom, w - 20f, 56f, 0f, 14f));
            Ui.Label(price, "Text", UiRect.Stretch(), "", 36f, Ui.Gold, bold: true);

            // The character worn now: a badge over the card's "Select".
            var badge = Ui.Panel(item.SceneObject, "SelectedBadge", Ui.At(UiAnchor.Bottom, w - 30f, 50f, 0f, 16f), Ui.Accent, 25f);
            Ui.Label(badge, "Text", UiRect.Stretch(), "Wearing", 32f, Ui.Card, bold: true);
            badge.GetComponent<UiImage>()!.BlocksPointer = false;
            badge.SetActive(false);
            shop.selectedBadges[i] = badge;

            if (hasBroker && VideoItems.Contains(i))
            {
                // A badge, not a button: tapping the card asks for the video.
                var video = Ui.Panel(item.SceneObject, "VideoBtn", Ui.At(UiAnchor.TopRight, 96f, 40f, -6f, -6f), Ui.Danger, 20f);
                var text = Ui.Label(video, "Text", UiRect.Stretch(), "Watch", 24f, Ui.Ink, bold: true);
                var wait = video.AddComponent<VideoButton>();
                wait.label = text;
                wait.waitingText = "Wait";
                wait.noVideoText = "None";
            }
        }
    }

    // The upgrade's own figure, dressed in its parts and colours, on a round stand. The figure lives under the
    // page, so it is dressed when the page opens and costs nothing while the page is closed.
    private static void Portrait(SceneObject item, SceneObject figures, int upgrade)
    {
        var swatch = Ui.Panel(item, "Swatch", Ui.At(UiAnchor.Top, 130f, 130f, 0f, -22f), StandColor, 65f);
        swatch.GetComponent<UiImage>()!.BlocksPointer = false;
        var view = swatch.CreateChild("Figure");
        view.AddComponent(UiRect.Stretch(6f));
        var mv = view.AddComponent<UiModelView>();
        mv.Target = CardFigure(figures, upgrade);
        mv.CameraDistance = 3.1f;
        mv.Yaw = 20f;
        mv.Pitch = 4f;
        mv.Background = StandColor;
    }

    private static SceneObject CardFigure(SceneObject figures, int upgrade)
    {
        var o = figures.CreateChild("CardFigure" + upgrade);
        // Far under the arena, apart from one another; only the card's view ever looks at it.
        o.Transform.Position = new Vector3(3f * upgrade, -60f, 0f);
        var skin = Figures.BuildActor(o, CharacterParts.Blades).Into(o.AddComponent<SkinsHandler>());
        skin.isUpgrade = true;
        skin.upgradeIndex = upgrade;
        return o;
    }
}
