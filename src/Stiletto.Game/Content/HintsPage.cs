using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The first-play hints: one card at a time in the lower part of the screen, clear of the guards.</summary>
public static class HintsPage
{
    private const float HintWidth = 980f;
    private const float HintTop = 410f;

    /// <summary>The hints where the pointer is a mouse.</summary>
    public static readonly string[] Texts = TextsFor(touch: false);

    /// <summary>The hints in the words of the pointer in use: "Tap" on a touch screen, "Click" with a mouse.</summary>
    public static string[] TextsFor(bool touch) =>
    [
        PointerWord(touch) + " the ground to walk there.",
        "Come close to a guard and you strike. Two strikes bring it down.",
        "Guards see only a short way ahead: stay out of the red fans, or they shoot.",
        "A strike is heard: nearby guards show a ! and run to where you stood. Strike, then move away.",
    ];

    /// <summary>What the player does with the pointer.</summary>
    public static string PointerWord(bool touch) => touch ? "Tap" : "Click";

    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "helpUI", new Color(0f, 0f, 0f, 0.2f));
        // No card to measure: the hint panels' width and the height up to their top edge, with margins.
        page.GetComponent<FitPage>()!.need = new Vector2(HintWidth + 80f, HintTop + 80f);
        var help = page.AddComponent<HelpHandler>();
        var touch = canvas.World.Input.TouchScreen;
        var texts = TextsFor(touch);
        help.helps = new SceneObject[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            // Below the assassin's feet, so neither it nor the guards ahead are covered.
            var panel = Ui.Panel(page, "Hint" + i, Ui.At(UiAnchor.Bottom, HintWidth, HintTop - 160f, 0f, 160f), Ui.Shade);
            Ui.Label(panel, "Step", Ui.At(UiAnchor.TopLeft, 120f, 50f, 30f, -14f), (i + 1) + "/" + texts.Length, 34f, Ui.Accent,
                align: HorizontalAlign.Left);
            Ui.Label(panel, "Text", UiRect.Stretch(40f, 40f, 50f, 52f), texts[i], 44f).ShrinkToFit = true;
            Ui.Label(panel, "TapToGoOn", Ui.At(UiAnchor.Bottom, 600f, 50f, 0f, 8f), PointerWord(touch) + " to continue", 34f, Ui.Accent);
            help.helps[i] = panel;
        }
        // The whole page is the tap target; the focus goes to the page's own buttons instead.
        Ui.Button(page, "HintNext", UiRect.Stretch(), "", new Color(0f, 0f, 0f, 0f), help.NextHelp).Keys(null, KeyBindings.Next, KeyBindings.Pause)
            .Focusable = false;
        Ui.Button(page, "SkipHints", Ui.At(UiAnchor.Bottom, 320f, 100f, 0f, 40f), "Skip hints", Ui.Slate, help.CloseHints, 40f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        return page;
    }
}
