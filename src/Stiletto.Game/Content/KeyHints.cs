using Stiletto.Engine.Input;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Game.Content;

/// <summary>Keyboard shortcuts for buttons, each shown as a small key cap on the button's corner.</summary>
public static class KeyHints
{
    private static readonly Color CapColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    private static readonly Color CapInk = Color.FromHex("#C9CFDA");

    /// <summary>Lets the keys press the button; <paramref name="hint"/> (when not empty) is drawn on its upper-right corner.</summary>
    public static UiButton Keys(this UiButton button, string hint, params Key[] keys)
    {
        var o = button.SceneObject;
        (o.GetComponent<UiShortcut>() ?? o.AddComponent<UiShortcut>()).Keys = keys;
        if (hint.Length > 0)
        {
            var width = 26f + 24f * hint.Length;
            var cap = Ui.Panel(o, "KeyHint", Ui.At(UiAnchor.TopRight, width, 46f, 8f, 12f), CapColor, 12f);
            cap.GetComponent<UiImage>()!.BlocksPointer = false;
            var label = Ui.Label(cap, "Text", UiRect.Stretch(), hint, 30f, CapInk, bold: true);
            label.BlocksPointer = false;
        }
        return button;
    }

    /// <summary>
    /// Gives Esc to every page's close or back button that has no keys of its own, so a page built anywhere
    /// closes on Esc as long as that button carries one of the usual names.
    /// </summary>
    public static void EscClosesPages(SceneObject canvas)
    {
        foreach (var t in canvas.Transform.SelfAndDescendants(includeInactive: true))
        {
            if (t.SceneObject.Name is "CloseButton" or "BackButton" && t.SceneObject.GetComponent<UiButton>() is { } b
                && t.SceneObject.GetComponent<UiShortcut>() is null)
            {
                b.Keys("Esc", Key.Escape);
            }
        }
    }
}
