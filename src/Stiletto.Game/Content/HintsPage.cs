using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Game.Content;

/// <summary>The first-play hints: one card at a time in the lower part of the screen, clear of the guards.</summary>
public static class HintsPage
{
    public static readonly string[] Texts =
    [
        "Tap the ground to walk there.",
        "Come close to a guard and you strike. Two strikes bring it down.",
        "Guards see only a short way ahead: stay out of the red fans, or they shoot.",
        "Every strike is heard. Guards nearby show a ! and run to where you stood: strike, then move away.",
    ];

    public static SceneObject Build(SceneObject canvas)
    {
        var page = Ui.Page(canvas, "helpUI", new Color(0f, 0f, 0f, 0.2f));
        var help = page.AddComponent<HelpHandler>();
        help.helps = new SceneObject[Texts.Length];
        for (var i = 0; i < Texts.Length; i++)
        {
            var panel = Ui.Panel(page, "Hint" + i, Ui.At(UiAnchor.Bottom, 940f, 300f, 0f, 380f), Ui.Shade);
            Ui.Label(panel, "Step", Ui.At(UiAnchor.Top, 200f, 56f, 0f, -18f), (i + 1) + " / " + Texts.Length, 36f, Ui.Accent);
            Ui.Label(panel, "Text", UiRect.Stretch(40f, 40f, 70f, 30f), Texts[i], 50f);
            help.helps[i] = panel;
        }
        Ui.Label(page, "TapToGoOn", Ui.At(UiAnchor.Bottom, 700f, 80f, 0f, 250f), "Tap to continue", 42f, Ui.Accent);
        Ui.Button(page, "HintNext", UiRect.Stretch(), "", new Color(0f, 0f, 0f, 0f), help.NextHelp).Keys("", Key.Enter, Key.Space, Key.N);
        Ui.Button(page, "SkipHints", Ui.At(UiAnchor.Bottom, 360f, 110f, 0f, 110f), "Skip hints", Ui.Slate, help.CloseHints, 44f)
            .Keys("Esc", Key.Escape);
        return page;
    }
}
