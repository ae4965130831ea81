using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Content;

/// <summary>Keyboard shortcuts for buttons, each shown as a small key cap on the button's corner.</summary>
public static class KeyHints
{
    internal static readonly Color CapColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    internal static readonly Color CapInk = Color.FromHex("#C9CFDA");

    /// <summary>
    /// Lets the keys of the actions (<see cref="KeyBindings"/>) press the button; the first key of
    /// <paramref name="cap"/> (when not null) is drawn on its upper-right corner and follows a rebinding.
    /// </summary>
    public static UiButton Keys(this UiButton button, string? cap, params string[] actions)
    {
        var o = button.SceneObject;
        (o.GetComponent<UiShortcut>() ?? o.AddComponent<UiShortcut>()).Actions = actions;
        if (cap is not null)
        {
            var capObject = Ui.Panel(o, "KeyHint", Ui.At(UiAnchor.TopRight, 50f, 46f, 8f, 12f), CapColor, 12f);
            capObject.GetComponent<UiImage>()!.BlocksPointer = false;
            var label = Ui.Label(capObject, "Text", UiRect.Stretch(), "", 30f, CapInk, bold: true);
            label.BlocksPointer = false;
            var keyCap = capObject.AddComponent<KeyCap>();
            keyCap.action = cap;
            keyCap.label = label;
        }
        return button;
    }

    /// <summary>
    /// Gives the back action to every page's close or back button that has no keys of its own, so a page
    /// built anywhere closes on Esc as long as that button carries one of the usual names.
    /// </summary>
    public static void EscClosesPages(SceneObject canvas)
    {
        foreach (var t in canvas.Transform.SelfAndDescendants(includeInactive: true))
        {
            if (t.SceneObject.Name is "CloseButton" or "BackButton" && t.SceneObject.GetComponent<UiButton>() is { } b
                && t.SceneObject.GetComponent<UiShortcut>() is null)
            {
                b.Keys(KeyBindings.Back, KeyBindings.Back);
            }
        }
    }
}
