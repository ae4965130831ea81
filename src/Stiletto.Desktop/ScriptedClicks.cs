using System.Globalization;
using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.UI;

namespace Stiletto.Desktop;

/// <summary>
/// Plays a short script over the window's own input, for pictures of screens deep in a run: at a given
/// frame it presses a key, clicks the centre of a shown button found by name, or clicks a point of the
/// window given as fractions from its top-left corner ("0.5x0.25").
/// </summary>
internal sealed class ScriptedClicks(IInputSource window, World world, IReadOnlyList<(int Frame, string Target)> steps) : IInputSource
{
    private int _frame;
    private UiRect? _releaseOn;
    private Vector2? _releaseAt;
    // The scripted click under way, to say so when the button did not take it.
    private UiButton? _clicking;
    private int _clickFrame;
    private bool _landed;
    private bool _listening;

    /// <summary>Reads "FRAME:TARGET,…", a target being a key name (F) or a button's object name.</summary>
    public static List<(int Frame, string Target)> Parse(string script)
    {
        var steps = new List<(int, string)>();
        foreach (var part in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !int.TryParse(part[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new FormatException("A script step reads FRAME:TARGET, not '" + part + "'.");
            }
            steps.Add((frame, part[(colon + 1)..]));
        }
        return steps;
    }

    public void Poll(InputState state)
    {
        window.Poll(state);
        _frame++;
        if (_clicking is { } sent && _releaseOn is null)
        {
            if (!_landed)
            {
                world.Log.Error("script: " + sent.Name + " refused the click of frame " + _clickFrame + " (" + Why(sent) + ")");
            }
            _clicking = null;
        }
        if (_releaseOn is { } held)
        {
            state.SetPointer(held.ScreenRect.Center, false, false, true);
            _releaseOn = null;
        }
        if (_releaseAt is { } point)
        {
            state.SetPointer(point, false, false, true);
            _releaseAt = null;
        }
        // Indexed: the steps are seen as an interface here, and their enumerator would be boxed every frame.
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Frame == _frame)
            {
                Run(state, steps[i].Target);
            }
        }
    }

    private static Vector2? Point(string target)
    {
        var x = target.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && float.TryParse(target[..x], NumberStyles.Float, CultureInfo.InvariantCulture, out var fx)
            && float.TryParse(target[(x + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var fy)
            ? new Vector2(fx, fy)
            : null;
    }

    private void Run(InputState state, string target)
    {
        if (Enum.TryParse<Key>(target, ignoreCase: false, out var key))
        {
            state.PressKey(key);
            return;
        }
        if (Point(target) is { } f)
        {
            // Input positions count from the bottom-left corner.
            var at = new Vector2(f.X * state.ScreenWidth, (1f - f.Y) * state.ScreenHeight);
            state.SetPointer(at, true, true, false);
            _releaseAt = at;
            return;
        }
        var button = UiByName.Button(world, target, out _);
        if (button is not { SceneObject.ActiveInHierarchy: true, Interactable: true } || button.GetComponent<UiRect>() is not { } rect)
        {
            world.Log.Error("script: no shown button " + target + " at frame " + _frame);
            return;
        }
        state.SetPointer(rect.ScreenRect.Center, true, true, false);
        _releaseOn = rect;
        if (!_listening)
        {
            _listening = true;
            world.GetSystem<UiSystem>()!.ButtonClicked += OnClicked;
        }
        _clicking = button;
        _clickFrame = _frame;
        _landed = false;
    }

    private void OnClicked(UiButton b) => _landed |= b == _clicking;

    private string Why(UiButton b) =>
        b.IsHeld ? "its page was still coming in"
        : !b.IsClickable ? "it was not clickable"
        : world.GetSystem<UiSystem>()!.ButtonAt(b.GetComponent<UiRect>()!.ScreenRect.Center) != b ? "something covered it"
        : "it moved or went away";
}
