using Stiletto.Engine.Hosting;

namespace Stiletto.Engine.UI;

/// <summary>Test helpers that drive the UI by object name through the real input path.</summary>
public static class HeadlessUiExtensions
{
    /// <summary>
    /// Presses and releases the pointer over the centre of the named button and runs those two frames.
    /// A button sitting out its page's entrance hold is waited for first. Throws when no button has the name, when it is hidden, not interactable, off screen or covered by
    /// something else, or when the click did not land.
    /// </summary>
    public static void ClickButton(this HeadlessHost host, string objectName)
    {
        var button = host.FindButton(objectName);
        var world = host.World;
        // A player waits for a page to settle before pressing its buttons; they also stop moving by then.
        for (var i = 0; i < 600 && button.IsHeld; i++)
        {
            host.Frames();
        }
        if (!button.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Button '{objectName}' is not shown (its object or a parent is inactive).");
        }
        if (!button.Enabled)
        {
            throw new InvalidOperationException($"Button '{objectName}' has its button component disabled.");
        }
        if (!button.Interactable)
        {
            throw new InvalidOperationException($"Button '{objectName}' is not interactable.");
        }
        var rect = button.GetComponent<UiRect>()
            ?? throw new InvalidOperationException($"Button '{objectName}' has no UiRect, so it has no place on screen.");
        var ui = world.System<UiSystem>();
        var center = rect.ScreenRect.Center;
        if (center.X < 0 || center.Y < 0 || center.X > world.Input.ScreenWidth || center.Y > world.Input.ScreenHeight)
        {
            throw new InvalidOperationException($"Button '{objectName}' is off screen (centre at {center}).");
        }
        var top = ui.ButtonAt(center);
        if (top != button)
        {
            var cover = ui.TopmostAt(center);
            throw new InvalidOperationException(
                $"Button '{objectName}' is covered at its centre by '{cover?.Name ?? "nothing that takes the pointer"}'.");
        }
        var before = button.ClickCount;
        host.PointerDown(center);
        host.PointerUp(center);
        host.Frames(2);
        if (button.ClickCount == before)
        {
            throw new InvalidOperationException($"The click on button '{objectName}' did not land.");
        }
    }

    /// <summary>
    /// The button on the object with the name: an active, interactable one when several objects share
    /// the name. Throws when no object of that name carries a button.
    /// </summary>
    public static UiButton FindButton(this HeadlessHost host, string objectName) =>
        UiByName.Button(host.World, objectName, out var named) ?? throw new InvalidOperationException(named
            ? $"Object '{objectName}' has no button."
            : $"No object named '{objectName}' in the loaded scenes.");

    /// <summary>The text of the label on the named object (an active one when several share the name).</summary>
    public static string LabelText(this HeadlessHost host, string objectName)
    {
        UiLabel? best = null;
        var named = false;
        foreach (var obj in UiByName.Objects(host.World, objectName))
        {
            named = true;
            if (obj.GetComponent<UiLabel>() is { } l && (best is null || (!best.SceneObject.ActiveInHierarchy && obj.ActiveInHierarchy)))
            {
                best = l;
            }
        }
        return best?.Text ?? throw new InvalidOperationException(named
            ? $"Object '{objectName}' has no label."
            : $"No object named '{objectName}' in the loaded scenes.");
    }

    /// <summary>Whether an object with the name is active in the hierarchy; throws when there is none.</summary>
    public static bool IsShown(this HeadlessHost host, string objectName)
    {
        var named = false;
        foreach (var obj in UiByName.Objects(host.World, objectName))
        {
            named = true;
            if (obj.ActiveInHierarchy)
            {
                return true;
            }
        }
        return named ? false : throw new InvalidOperationException($"No object named '{objectName}' in the loaded scenes.");
    }
}
