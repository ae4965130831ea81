/*
 * Builds the display page over its parent and connects it to a Displayui component on the page.
 * Build hands the component its colours, one button per entry of ColourPalettes.All, the palette
 * note and the two sliders. Choosing a palette or pressing Back then calls ChoosePalette or Close
 * on that component.
 */
using System.Numerics;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The display page, over the settings page: colour palettes, motion, and Back.</summary>
public static class DisplayPage
{
    public static SceneObject Build(SceneObject parent)
    {
        var (page, card) = Ui.SubPage(parent, "Display_Page", "Display");
        var display = page.AddComponent<Displayui>();
        display.chosenColor = Ui.Calm;
        display.otherColor = Ui.Slate;
        display.chosenOutline = Ui.Ink;

        Ui.Label(card, "ColoursTitle", Ui.At(UiAnchor.Top, 780f, 70f, 0f, -220f), "Colours", 52f, align: HorizontalAlign.Left);
        var palettes = ColourPalettes.All;
        display.paletteButtons = new UiButton[palettes.Length];
        for (var i = 0; i < palettes.Length; i++)
        {
            // A for loop has a single i shared by all lambdas, so without this copy every button
            // would pass the final count instead of its own palette.
            var index = i;
            // Splits the 780-unit width evenly, with 20 units between buttons. Three palettes give
            // a width of 240 and centres at -260, 0 and 260.
            var w = 780f / palettes.Length - 20f;
            var x = -390f + (w + 20f) * i + w / 2f + 10f;
            var b = Ui.Button(card, "Palette_" + i, Ui.At(UiAnchor.Top, w, 110f, x, -310f), palettes[i].Name, Ui.Slate,
                () => display.ChoosePalette(index), 40f);
            // Finds the button's caption by its child name, "Text"; if no such label exists, the
            // button simply keeps its default text fitting.
            if (b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<UiLabel>() is { } label)
            {
                label.ShrinkToFit = true;
                label.Wrap = false;
                // Shrunk to the bare button, the chosen one's "✓ Red-green" ran into the rounded ends.
                label.SceneObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(-40f, 0f);
            }
            display.paletteButtons[i] = b;
        }
        display.paletteNote = Ui.Label(card, "PaletteNote", Ui.At(UiAnchor.Top, 780f, 110f, 0f, -440f), "", 38f);
        Ui.Label(card, "PaletteShapes", Ui.At(UiAnchor.Top, 780f, 110f, 0f, -550f),
            "In every palette fans are striped and edged, more densely when a guard is alerted.", 34f, Ui.Ink);

        Ui.Label(card, "MotionTitle", Ui.At(UiAnchor.Top, 780f, 70f, 0f, -720f), "Motion", 52f, align: HorizontalAlign.Left);
        display.motion = SliderWidget.Build(card, "MotionLevel", Ui.At(UiAnchor.Top, 780f, 80f, 0f, -800f));
        Ui.Label(card, "MotionNote", Ui.At(UiAnchor.Top, 780f, 70f, 0f, -890f), "Camera shake and the edge flash when hit", 36f);

        Ui.Label(card, "UiScaleTitle", Ui.At(UiAnchor.Top, 780f, 70f, 0f, -1010f), "Text and buttons", 52f, align: HorizontalAlign.Left);
        display.uiScale = SliderWidget.Build(card, "UiScaleLevel", Ui.At(UiAnchor.Top, 780f, 80f, 0f, -1090f));
        // This slider takes its range from UiScaleSetting, while the motion slider above keeps the
        // range SliderWidget.Build gave it.
        display.uiScale.min = UiScaleSetting.Min;
        display.uiScale.max = UiScaleSetting.Max;
        Ui.Label(card, "UiScaleNote", Ui.At(UiAnchor.Top, 780f, 110f, 0f, -1180f),
            "The HUD and the pages, 75 to 200 %; a page that would not fit the window stays whole", 36f);

        Ui.Button(card, "BackButton", Ui.At(UiAnchor.Bottom, 600f, 140f, 0f, 60f), "Back", Ui.Calm, display.Close, 60f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        return page;
    }
}
