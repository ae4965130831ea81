using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>Finds the button a key press goes to: the topmost reachable one with a matching shortcut.</summary>
internal static class ShortcutFinder
{
    /// <summary>The button the key presses now; with <paramref name="held"/>, one that will take it once its hold is over.</summary>
    public static UiButton? Find(UiSystem ui, IReadOnlyList<UiCanvas> canvases, InputState input, bool held = false)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (Last(ui, canvases[i].Transform, input, held) is { } b)
            {
                return b;
            }
        }
        return null;
    }

    // Later siblings lie on top, so the search runs backwards through the drawing order.
    private static UiButton? Last(UiSystem ui, Transform node, InputState input, bool held)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].SceneObject.GetComponent<UiCanvas>() is null && Last(ui, children[i], input, held) is { } found)
            {
                return found;
            }
        }
        if (obj.GetComponent<UiShortcut>() is { Enabled: true } s && s.Matches(input)
            && obj.GetComponent<UiButton>() is { } button
            && (held ? button.IsHeld && button.IsActiveAndEnabled : button.IsClickable)
            && ui.OnTop(button))
        {
            return button;
        }
        return null;
    }
}
