/*
 * Builds the controls page over its parent and connects it to a Controlsui component on the page.
 * Build lays out one row per entry of KeyBindings.Table, with a button for each key slot, and
 * hands the slot labels to the component in one flat array. The buttons call back into it: Choose
 * with a slot's index, ResetToDefaults and Close.
 */
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>The controls page, over the settings page: a row per action with its two key slots, "Reset to defaults" and Back.</summary>
public static class ControlsPage
{
    public static SceneObject Build(SceneObject parent)
    {
        var (page, card) = Ui.SubPage(parent, "Controls_Page", "Controls");
        var controls = page.AddComponent<Controlsui>();
        controls.idleInk = Ui.Ink;
        controls.waitingInk = Ui.Accent;
        controls.note = Ui.Label(card, "ControlsNote", Ui.At(UiAnchor.Top, 820f, 76f, 0f, -198f), "", 36f, Ui.Ink);
        controls.note.ShrinkToFit = true;

        var table = KeyBindings.Table;
        controls.slotLabels = new UiLabel?[table.Length * KeyBindings.Slots];
        for (var i = 0; i < table.Length; i++)
        {
            // Rows are 108 apart, starting at -280. Ten fit; an eleventh would land at -1360, on
            // top of the pad note at -1372.
            var row = Ui.Panel(card, table[i].Name + "Row", Ui.At(UiAnchor.Top, 820f, 100f, 0f, -280f - 108f * i), Ui.Tile, 30f);
            var label = Ui.Label(row, "Label", Ui.At(UiAnchor.Left, 360f, 90f, 30f, 0f), table[i].Label, 46f, align: HorizontalAlign.Left);
            label.Wrap = false;
            label.ShrinkToFit = true;
            for (var s = 0; s < KeyBindings.Slots; s++)
            {
                // Row 2, slot 1 with two slots gives 5, the place of its label in slotLabels and
                // the number Choose receives. Declared inside the loop, so each button's lambda
                // keeps its own value.
                var index = i * KeyBindings.Slots + s;
                // Counts back from the right edge: with two slots the first sits at -245 and the
                // last at -30, 15 units apart.
                var x = -30f - 215f * (KeyBindings.Slots - 1 - s);
                var slot = Ui.Button(row, "Key_" + table[i].Name + "_" + s, Ui.At(UiAnchor.Right, 200f, 80f, x, 0f), "",
                    Ui.Slate, () => controls.Choose(index));
                var text = Ui.Label(slot.SceneObject, "Text", UiRect.Stretch(), "", 40f, Ui.Ink, bold: true);
                text.BlocksPointer = false;
                text.ShrinkToFit = true;
                text.Wrap = false;
                controls.slotLabels[index] = text;
            }
        }

        // The pad's buttons are fixed; the page says what they do, as it says what the keys do.
        var pad = Ui.Label(card, "PadNote", Ui.At(UiAnchor.Top, 820f, 80f, 0f, -1372f),
            "Gamepad: stick moves the cursor, A walks there · D-pad and A on pages · B back · Start pause", 32f, Ui.Ink);
        pad.ShrinkToFit = true;
        Ui.Button(card, "ResetKeysButton", Ui.At(UiAnchor.Bottom, 600f, 120f, 0f, 230f), "Reset to defaults", Ui.Slate, controls.ResetToDefaults, 50f);
        Ui.Button(card, "BackButton", Ui.At(UiAnchor.Bottom, 600f, 140f, 0f, 60f), "Back", Ui.Calm, controls.Close, 60f)
            .Keys(KeyBindings.Back, KeyBindings.Back);
        return page;
    }
}
