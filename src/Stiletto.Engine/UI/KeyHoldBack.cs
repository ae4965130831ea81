using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// Decides whether this frame's key or pad presses wait for a page still coming in: one whose shortcut it is,
/// or for a focus key, any page whose buttons sit out their entrance (sliding in, it may not cover what it will
/// yet). A key that waits comes back next frame ahead of later presses, so every press acts, in order, once the
/// page can take it; after <see cref="UiSystem.KeyWaitSeconds"/> of waiting the keys go on to whatever takes them.
/// </summary>
internal sealed class KeyHoldBack
{
    private float _since = float.NaN;

    public bool Holds(UiSystem ui, IReadOnlyList<UiCanvas> canvases, InputState input, float maxSeconds)
    {
        var waitingFor = !input.AnyKeyDown && !input.Pad.AnyButtonDown || ShortcutFinder.Find(ui, canvases, input) is not null ? null
            : ShortcutFinder.Find(ui, canvases, input, held: true) ?? (UiFocus.AnyDown(input) ? Arriving(canvases) : null);
        if (waitingFor is null)
        {
            _since = float.NaN;
            return false;
        }
        var now = waitingFor.World.Time.UnscaledTime;
        if (float.IsNaN(_since))
        {
            _since = now;
        }
        return now - _since <= maxSeconds;
    }

    private static UiButton? Arriving(IReadOnlyList<UiCanvas> canvases)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (Arriving(canvases[i].Transform) is { } b)
            {
                return b;
            }
        }
        return null;
    }

    private static UiButton? Arriving(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        if (node.SceneObject.GetComponent<UiButton>() is { IsHeld: true, IsActiveAndEnabled: true, Focusable: true } b)
        {
            return b;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UiCanvas>() is null && Arriving(children[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
