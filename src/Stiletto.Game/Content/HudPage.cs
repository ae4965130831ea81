using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The HUD: level, kills, coins, health pips, earned keys and the four play buttons.</summary>
public static class HudPage
{
    // A spent pip is hollow, its ring only, so lit and spent differ in shape and not in colour alone.
    private static readonly Color PipOff = new(0.2f, 0.22f, 0.27f, 0.2f);

    public static SceneObject Build(SceneObject canvas, GameManager gm)
    {
        var page = Ui.Page(canvas, "InagmeUI_Page", shown: true);
        // The bar's layout wants the reference width; the corner buttons end 336 units down, which must stay (with a little to spare) in the
        // top fifth where taps never walk, so the HUD grows with the UI scale only while 1680 units fit the height.
        page.GetComponent<FitPage>()!.need = new Vector2(1080f, 340f / (1f - TapZones.CornersFrom));
        var hud = page.AddComponent<ingameui>();
        var bar = Ui.Panel(page, "TopBar", UiRect.HorizontalStrip(UiAnchor.Top, 170f), new Color(0.07f, 0.08f, 0.11f, 0.45f), 0f);
        hud.topBar = bar.GetComponent<UiRect>();
        // The level number opens the level select; the bar's taps never move the assassin.
        var levels = Ui.Button(bar, "LevelSelectButton", Ui.At(UiAnchor.Center, 380f, 84f, -132f, 24f), "", new Color(1f, 1f, 1f, 0.08f),
            () => LevelSelect.Open(page.World)).Keys(KeyBindings.Levels, KeyBindings.Levels);
        // Its key cap sits beside the button, not on its corner: "Level: 20" fills the button to the edge.
        var cap = levels.SceneObject.Transform.Find("KeyHint")!.SceneObject.GetComponent<UiRect>()!;
        var beside = Ui.At(UiAnchor.Right, 50f, 46f, 50f, 0f);
        (cap.AnchorMin, cap.AnchorMax, cap.Pivot, cap.AnchoredPosition) = (beside.AnchorMin, beside.AnchorMax, beside.Pivot, beside.AnchoredPosition);
        hud.Levelnum = Ui.Label(bar, "Levelnum", Ui.At(UiAnchor.Center, 360f, 80f, -132f, 24f), "Level: 1", 62f, bold: true);
        hud.Levelnum.Wrap = false;
        hud.Levelnum.ShrinkToFit = true;
        hud.killsTxt = Ui.Label(bar, "killsTxt", Ui.At(UiAnchor.Center, 260f, 56f, -170f, -44f), "", 42f, Ui.Accent);
        // Built with the page, so the first refresh in play finds the count already shown.
        hud.ShowKills(0, gm.totalEnemies);
        Pips(bar);
        // A little above the middle, leaving a row beneath it for the keys.
        var coins = Ui.Panel(bar, "Coins", Ui.At(UiAnchor.Right, 240f, 84f, -170f, 12f), new Color(0f, 0f, 0f, 0.35f), 42f);
        Ui.Panel(coins, "CoinIcon", Ui.At(UiAnchor.Left, 56f, 56f, 16f, 0f), Ui.Gold, 28f);
        Ui.Label(coins, "CoinsText", Ui.At(UiAnchor.Right, 160f, 70f, -14f, 0f), "+0", 44f, Ui.Ink, bold: true, align: HorizontalAlign.Right);
        coins.AddComponent<CoinsStatus>();

        // The buttons step aside while a result page is up, so its card never sits on them.
        var controls = page.CreateChild("Controls");
        controls.AddComponent(UiRect.Stretch());
        var under = page.AddComponent<HudUnderPages>();
        under.controls = controls;

        // The keys held sit in the bar under the coins, where they cover nothing in play.
        hud.activeKeys = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            hud.activeKeys[i] = KeySlot(bar, i);
        }
        // Taps never move the assassin in the top tenth of the screen or in the outer fifths of the top fifth:
        // two buttons sit in the bar, two in the corners just below it.
        Ui.Button(controls, "ResetButton", Ui.At(UiAnchor.TopLeft, 130f, 130f, 20f, -20f), "R", Ui.Slate, hud.call_reset).Keys(null, KeyBindings.Restart);
        Ui.Button(controls, "SettingsButton", Ui.At(UiAnchor.TopRight, 130f, 130f, -20f, -20f), "II", Ui.Slate, hud.call_settings)
            .Keys(KeyBindings.Pause, KeyBindings.Back, KeyBindings.Pause);
        // With a broker the skip is paid by a video, so it waits for one to load.
        Ui.Button(controls, "SkipButton", Ui.At(UiAnchor.TopLeft, 140f, 140f, 24f, -196f), ">>", Ui.Calm, hud.call_skiplvl)
            .SceneObject.AddComponent<VideoButton>();
        Ui.Button(controls, "UpgradeButton", Ui.At(UiAnchor.TopRight, 140f, 140f, -24f, -196f), "+", Ui.Accent, hud.call_upgrade, 72f)
            .Keys(KeyBindings.Shop, KeyBindings.Shop);
        // In play Space pauses and the pad's A walks: a ring left over from a closed page must not take those keys.
        foreach (var b in page.GetComponentsInChildren<UiButton>(includeInactive: true))
        {
            b.FocusOnArrival = false;
        }
        return page;
    }

    /// <summary>Red edges over the whole view that flare when the assassin is hit.</summary>
    public static void BuildHitFlash(SceneObject canvas)
    {
        var o = canvas.CreateChild("HitFlash");
        o.AddComponent(UiRect.Stretch());
        var feedback = o.AddComponent<HitFeedback>();
        // Nested bands of faint red add up to a glow that is strongest at the very edge.
        float[] depths = [170f, 130f, 95f, 65f, 38f, 16f];
        var edges = new List<UiImage>();
        foreach (var d in depths)
        {
            edges.Add(EdgeImage(o, "Top", UiRect.HorizontalStrip(UiAnchor.Top, d)));
            edges.Add(EdgeImage(o, "Bottom", UiRect.HorizontalStrip(UiAnchor.Bottom, d)));
            edges.Add(EdgeImage(o, "Left", UiRect.Stretch(0f, 1080f - d, d, d)));
            edges.Add(EdgeImage(o, "Right", UiRect.Stretch(1080f - d, 0f, d, d)));
        }
        feedback.edges = [.. edges];
    }

    private static UiImage EdgeImage(SceneObject parent, string name, UiRect rect)
    {
        var image = Ui.Panel(parent, "Edge" + name, rect, ColourPalettes.Of(parent.World).HitFlash, 0f).GetComponent<UiImage>()!;
        image.BlocksPointer = false;
        return image;
    }

    private static void Pips(SceneObject bar)
    {
        var holder = bar.CreateChild("HealthPips");
        holder.AddComponent(Ui.At(UiAnchor.Center, 120f, 50f, 40f, -44f));
        var pips = holder.AddComponent<HealthPips>();
        pips.pips = new UiImage[2];
        for (var i = 0; i < pips.pips.Length; i++)
        {
            var pip = Ui.Panel(holder, "Pip" + i, Ui.At(UiAnchor.Left, 44f, 44f, 54f * i, 0f), ColourPalettes.Of(bar.World).PipOn, 22f).GetComponent<UiImage>()!;
            pip.OutlineWidth = 4f;
            pip.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
            pips.pips[i] = pip;
        }
        pips.on = ColourPalettes.Of(bar.World).PipOn;
        pips.off = PipOff;
    }

    private static SceneObject KeySlot(SceneObject parent, int i)
    {
        var key = KeyIcon.Build(parent, "Key" + i, Ui.At(UiAnchor.Right, 46f, 46f, -170f - 54f * (2 - i), -60f), new Color(0f, 0f, 0f, 0.4f));
        PageBurst.Add(key, "Sparkle", Ui.Gold, 420f, 16f, 0.7f, 28);
        key.SetActive(false);
        return key;
    }
}
