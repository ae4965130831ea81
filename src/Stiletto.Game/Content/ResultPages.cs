/*
 * Builds the cards shown when a level is won or lost, each under a dimming page on the level's
 * canvas. Each builder first adds its page's own component, levelcompleteui or Levelfailui, then
 * binds the buttons to that component's methods and stores in it the labels and images it needs.
 * Shared helpers then equip the video buttons: WaitsForVideo gives a button its alternative texts,
 * Collapsing registers the buttons with the page, and VideoCoins adds a coin counter and the
 * flying coins. The entrance motion is attached last, once the card is complete.
 */
using Stiletto.Engine.Animation;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The two pages that close a level: level complete and level failed.</summary>
public static class ResultPages
{
    /// <summary>
    /// The buttons are placed up from the card's foot: retry at 80, next at 230, chest at 400 and
    /// video at 560, each 30 above the top of the one below. Changing a height or an offset means
    /// moving the rows above it too.
    /// </summary>
    public static SceneObject BuildComplete(SceneObject canvas, GameManager gm)
    {
        _ = gm;
        var page = Ui.Page(canvas, "Lcomplete_Page", new Color(0f, 0f, 0f, 0.6f));
        var ui = page.AddComponent<levelcompleteui>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, 1560f), Ui.Card);
        ui.levelTitle = Ui.Label(card, "LevelTitle", Ui.At(UiAnchor.Top, 800f, 130f, 0f, -70f), "Level 1", 96f, Ui.Accent, bold: true);
        Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 800f, 80f, 0f, -185f), "Complete! Every guard is down.", 48f);

        var time = page.AddComponent<CompleteTime>();
        time.timeText = Ui.Label(card, "TimeText", Ui.At(UiAnchor.Top, 800f, 52f, 0f, -268f), "", 38f, Ui.Gold);
        // One controller serves the three animators; what differs from star to star is set on its
        // own object in Star.
        var stars = StarController();
        ui.Star_Animators = new Animator[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and starts 25 higher, which puts its centre at -425,
            // nearly level with the side stars at -430. Steps of 230 leave 60 between neighbours.
            var big = i == 1;
            var size = big ? 190f : 150f;
            var x = (i - 1) * 230f;
            var y = big ? -330f : -355f;
            // The socket takes the same rect as its star and is made first, so an empty star shape
            // marks the place until the star is shown.
            Ui.Panel(card, "StarSocket" + i, Ui.At(UiAnchor.Top, size, size, x, y), Ui.Socket, 0f).GetComponent<UiImage>()!.Shape = ImageShape.Star;
            ui.Star_Animators[i] = Star(card, i, Ui.At(UiAnchor.Top, size, size, x, y), size, stars);
        }

        var reward = Ui.Panel(card, "Reward", Ui.At(UiAnchor.Top, 520f, 120f, 0f, -560f), Ui.RewardPanel, 60f);
        var coin = Ui.Panel(reward, "CoinIcon", Ui.At(UiAnchor.Left, 80f, 80f, 28f, 0f), Ui.CoinGold, 40f);
        ui.rewardCoin = coin.Transform;
        Ui.Panel(coin, "Rim", Ui.At(UiAnchor.Center, 50f, 50f), CoinLayer.Rim, 25f);
        ui.Reward_text = Ui.Label(reward, "Reward_text", Ui.At(UiAnchor.Right, 380f, 110f, -30f, 0f), "+0", 76f, Ui.Gold, bold: true,
            align: HorizontalAlign.Right);

        Ui.Label(card, "UnlockCaption", Ui.At(UiAnchor.Top, 780f, 60f, 0f, -690f), "Next free character", 42f, Ui.Ink, align: HorizontalAlign.Left);
        var bar = Ui.Panel(card, "UpgradeBar", Ui.At(UiAnchor.Top, 600f, 56f, -90f, -770f), Ui.BarBack, 28f);
        var fill = Ui.Panel(bar, "Fill", UiRect.Stretch(), Ui.Accent, 28f).GetComponent<UiImage>()!;
        // The bar is a full-width image revealed from one side by FillAmount, so progress is a
        // share from 0 to 1 and the rect itself never needs resizing.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.upgradeunlockbar = fill;
        ui.upgradeunlocktext = Ui.Label(card, "UpgradeBarText", Ui.At(UiAnchor.Top, 160f, 70f, 320f, -763f), "0%", 50f, Ui.Accent, bold: true,
            align: HorizontalAlign.Right);

        var chest = Ui.Button(card, "ChestButton", Ui.At(UiAnchor.Bottom, 600f, 130f, 0f, 400f), "Open the chest room", Ui.Accent, ui.call_chestpage, 52f);
        // The chest button starts hidden; levelcompleteui keeps the object so it can offer the
        // chest room when there is one to open.
        chest.SceneObject.SetActive(false);
        ui.chestBtn = chest.SceneObject;
        var next = Ui.Button(card, "NextButton", Ui.At(UiAnchor.Bottom, 600f, 150f, 0f, 230f), "Next level", Ui.Calm, ui.call_nextlevel, 64f).Keys(KeyBindings.Next, KeyBindings.Next);
        // Keys start on going on, not on the video above it.
        next.FocusFirst = true;
        var video = Ui.Button(card, "CompleteVideoButton", Ui.At(UiAnchor.Bottom, 600f, 120f, 0f, 560f), "Watch a video: +1000", Ui.Slate, ui.call_videoreward, 46f);
        var retry = Ui.Button(card, "RetryButton", Ui.At(UiAnchor.Bottom, 600f, 120f, 0f, 80f), "Retry", Ui.Slate, ui.call_retry).Keys(KeyBindings.Restart, KeyBindings.Restart);
        WaitsForVideo(video, "+1000: video loading...", "+1000: no video right now");
        // The rows below close up instead: the chest room is offered only now and then.
        Collapsing(page, card, 0f, video.SceneObject);
        var rows = page.AddComponent<ButtonRows>();
        // Listed from the bottom of the card upward, matching the offsets given above. A new
        // button at the foot belongs in this list at its place in that order, or the rows will not
        // close up around it.
        rows.rows = [retry.SceneObject, next.SceneObject, chest.SceneObject, video.SceneObject];
        rows.card = card.GetComponent<UiRect>();
        // The video button must exist by now, because the coins start from its position.
        VideoCoins(page, card, video.SceneObject, "Complete");
        PageMotion.CardDropsIn(page, card);
        return page;
    }

    /// <summary>
    /// Same pattern as the complete page with fewer parts. It has no ButtonRows, so the video
    /// buttons sit above the retry button, where hiding them leaves no hole between the rows that
    /// remain.
    /// </summary>
    public static SceneObject BuildFail(SceneObject canvas, GameManager gm)
    {
        _ = gm;
        var page = Ui.Page(canvas, "Lfail_Page", new Color(0.25f, 0f, 0f, 0.55f));
        var ui = page.AddComponent<Levelfailui>();
        var card = Ui.Panel(page, "Card", Ui.At(UiAnchor.Center, 900f, 900f), Ui.Card);
        Ui.Label(card, "Title", Ui.At(UiAnchor.Top, 800f, 140f, 0f, -80f), "Spotted!", 96f, Ui.Danger, bold: true);
        // Body and hint start with the texts for being seen; Levelfailui holds both labels and can
        // replace them when the level was lost in another way.
        ui.body = Ui.Label(card, "Body", Ui.At(UiAnchor.Top, 800f, 80f, 0f, -210f), Levelfailui.SeenBody, 50f);
        ui.hint = Ui.Label(card, "Hint", Ui.At(UiAnchor.Top, 780f, 70f, 0f, -300f), Levelfailui.SeenHint, 40f, Ui.Accent);
        // Both the restart and the next key are bound to this button, so the key that goes on
        // after a win tries again after a loss.
        Ui.Button(card, "RetryButton", Ui.At(UiAnchor.Bottom, 600f, 150f, 0f, 70f), "Try again", Ui.Calm, ui.call_retry, 64f).Keys(KeyBindings.Restart, KeyBindings.Restart, KeyBindings.Next)
            .FocusFirst = true;
        var skip = Ui.Button(card, "SkipLevelButton", Ui.At(UiAnchor.Bottom, 600f, 120f, 0f, 390f), "Skip level: watch a video", Ui.Slate, ui.call_skiplvl, 46f);
        var video = Ui.Button(card, "VideoCoinsButton", Ui.At(UiAnchor.Bottom, 600f, 120f, 0f, 250f), "Watch a video: +1000", Ui.Slate, ui.call_videoreward, 46f);
        WaitsForVideo(skip, "Skip: video loading...", "Skip: no video right now");
        WaitsForVideo(video, "+1000: video loading...", "+1000: no video right now");
        // Both video buttons are registered together, with 260 units to spare, where the complete
        // page passes 0 and leaves the closing up to ButtonRows.
        Collapsing(page, card, 260f, skip.SceneObject, video.SceneObject);
        VideoCoins(page, card, video.SceneObject, "Fail");
        PageMotion.CardDropsIn(page, card);
        return page;
    }

    /// <summary>
    /// The label is looked up by the child name "Text" that the button is expected to carry. If
    /// that name changes, the lookup yields null without an error and the component has no label to
    /// write to.
    /// </summary>
    private static void WaitsForVideo(UiButton button, string waiting, string none)
    {
        var wait = button.SceneObject.AddComponent<VideoButton>();
        wait.label = button.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>();
        wait.waitingText = waiting;
        wait.noVideoText = none;
    }

    /// <summary>
    /// The component goes on the page rather than on the buttons, so it is not switched off along
    /// with a button it hides.
    /// </summary>
    private static void Collapsing(SceneObject page, SceneObject card, float spare, params SceneObject[] buttons)
    {
        var gate = page.AddComponent<VideoButtons>();
        gate.buttons = buttons;
        gate.card = card.GetComponent<UiRect>();
        gate.spare = spare;
    }

    // The page's video coins land in a counter in the card's corner; the coins fly over the whole card.
    private static void VideoCoins(SceneObject page, SceneObject card, SceneObject videoButton, string prefix)
    {
        // The prefix keeps the counter's names apart, since both result pages live on the same
        // canvas: CompleteCoins on one, FailCoins on the other.
        var counter = Ui.Panel(card, prefix + "Coins", Ui.At(UiAnchor.TopRight, 230f, 76f, -26f, -26f), Ui.Socket, 38f);
        var icon = Ui.Panel(counter, "CoinIcon", Ui.At(UiAnchor.Left, 52f, 52f, 12f, 0f), Ui.CoinGold, 26f);
        Ui.Label(counter, prefix + "CoinsText", Ui.At(UiAnchor.Right, 160f, 64f, -14f, 0f), "+0", 40f, Ui.Ink, bold: true, align: HorizontalAlign.Right);
        counter.AddComponent<CoinsStatus>();
        var panel = page.AddComponent<WatchVideoCoins>();
        // The coin made here is the pattern for the flight, at the panel style's scale, or at 1
        // when that style sets none.
        panel.coinRef = CoinLayer.Coin(CoinLayer.Build(card, 100f), 72f, CoinFlightStyle.Panel.Scale ?? 1f);
        panel.genPoint = videoButton.Transform;
        panel.destinPoint = icon.Transform;
    }

    /// <summary>
    /// StarShine sits on the same object as the Animator because the clip's event calls its
    /// ShowStar method by name.
    /// </summary>
    private static Animator Star(SceneObject card, int index, UiRect rect, float size, AnimatorController controller)
    {
        var o = Ui.Panel(card, "Star" + index, rect, Ui.Gold, 0f);
        var image = o.GetComponent<UiImage>()!;
        // Star-shaped, so the stars never read as the round coins below them.
        image.Shape = ImageShape.Star;
        image.OutlineWidth = 8f;
        image.OutlineColor = Ui.GoldEdge;
        o.AddComponent<StarShine>();
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundSynth.Chime();
        // Each star chimes a little higher than the one before: 1, 1.12, then 1.24 times the
        // normal pitch.
        source.Pitch = 1f + 0.12f * index;
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // One short state whose first moment shows the star; the pop itself is a tween.
    private static AnimatorController StarController()
    {
        var c = new AnimatorController("Star");
        // The event is at time 0, so the star shows as soon as the state starts; using nameof
        // keeps the event's name in step if the method is renamed.
        c.AddState("Pop", new AnimationClip("StarPop", 0.4f, loop: false).AddEvent(0f, nameof(StarShine.ShowStar)));
        return c;
    }
}
