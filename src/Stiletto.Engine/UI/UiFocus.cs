using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus: Tab and Shift+Tab step through the buttons a click could reach now, in reading
/// order; the arrows and the D-pad go to the nearest one that way; Enter, Space or the pad's A press the focused
/// button. Left and right on a button that takes steps (a slider) step it instead. The focus shows from the first
/// such key until the pointer is used again; the keys it acts on reach nothing else.
/// </summary>
internal sealed class UiFocus
{
    private readonly List<UiButton> _reachable = [];
    private Vector2 _lastPointer = new(float.NaN);

    public UiButton? Focused { get; private set; }

    public bool Visible { get; private set; }

    public void Process(UiSystem ui, IReadOnlyList<UiCanvas> canvases, InputState input)
    {
        var pad = input.Pad;
        if (input.PointerPressed || (input.PointerPosition != _lastPointer && !float.IsNaN(_lastPointer.X)))
        {
            Visible = false;
        }
        _lastPointer = input.PointerPosition;
        if (Visible)
        {
            Follow(ui, canvases);
        }
        if (!input.AnyKeyDown && !pad.AnyButtonDown)
        {
            return;
        }
        var shift = input.Shifted;
        var dir = Direction(input);
        var tab = input.KeyDown(Key.Tab) ? (shift ? -1 : 1) : 0;
        var press = (input.KeyDown(Key.Enter) || input.KeyDown(Key.Space) || pad.ButtonDown(GamepadButton.A)) && Visible;
        if (tab == 0 && dir == Vector2.Zero && !press && !pad.ButtonDown(GamepadButton.A))
        {
            return;
        }
        Collect(ui, canvases);
        if (Focused is not null && !_reachable.Contains(Focused))
        {
            Focused = null;
        }
        if (press && Focused is { } target)
        {
            Consume(input);
            ui.ClickFromFocus(target);
            return;
        }
        if (_reachable.Count == 0)
        {
            return;
        }
        if (!Visible || Focused is null)
        {
            // The first key only shows where the focus is.
            Focused ??= Start() ?? _reachable[0];
            Visible = true;
            Consume(input);
            return;
        }
        if (dir.Y == 0f && dir.X != 0f && Focused.Steps)
        {
            Focused.Step((int)dir.X);
        }
        else if (tab != 0)
        {
            var i = _reachable.IndexOf(Focused);
            Focused = _reachable[((i + tab) % _reachable.Count + _reachable.Count) % _reachable.Count];
        }
        else if (dir != Vector2.Zero)
        {
            Focused = Nearest(Focused, dir) ?? Focused;
        }
        Consume(input);
    }

    // A page opened or closed over the focus: it moves to the first button that can be reached now and takes it
    // (none while a page is still coming in), so the keys go on where the player is looking.
    private void Follow(UiSystem ui, IReadOnlyList<UiCanvas> canvases)
    {
        if (Focused is { IsAlive: true, IsClickable: true } f && ui.OnTop(f))
        {
            return;
        }
        Collect(ui, canvases);
        Focused = Start(first: true) ?? Start(first: false);
        // Back on a screen whose buttons take no focus by themselves: the ring goes until the next Tab.
        Visible = Focused is not null || _reachable.Count == 0;
    }

    // The reachable button its page starts the focus on, if it names one; else (first: false) the first that takes it.
    private UiButton? Start(bool first = true)
    {
        foreach (var b in _reachable)
        {
            if (b.FocusOnArrival && (b.FocusFirst || !first))
            {
                return b;
            }
        }
        return null;
    }

    private static Vector2 Direction(InputState input)
    {
        var pad = input.Pad;
        if (input.KeyDown(Key.Up) || pad.ButtonDown(GamepadButton.DpadUp))
        {
            return Vector2.UnitY;
        }
        if (input.KeyDown(Key.Down) || pad.ButtonDown(GamepadButton.DpadDown))
        {
            return -Vector2.UnitY;
        }
        if (input.KeyDown(Key.Left) || pad.ButtonDown(GamepadButton.DpadLeft))
        {
            return -Vector2.UnitX;
        }
        return input.KeyDown(Key.Right) || pad.ButtonDown(GamepadButton.DpadRight) ? Vector2.UnitX : Vector2.Zero;
    }

    /// <summary>The keys that move or press the focus.</summary>
    internal static ReadOnlySpan<Key> FocusKeys => [Key.Tab, Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>The pad's buttons that move or press the focus.</summary>
    internal static ReadOnlySpan<GamepadButton> FocusButtons =>
        [GamepadButton.A, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    /// <summary>
    /// Whether a focus key or pad button went down this frame; with <paramref name="presses"/> false only one that
    /// moves the ring (Enter, Space and A press it).
    /// </summary>
    internal static bool AnyDown(InputState input, bool presses = true)
    {
        foreach (var k in FocusKeys)
        {
            if ((presses || k is not (Key.Enter or Key.Space)) && input.KeyDown(k))
            {
                return true;
            }
        }
        foreach (var b in FocusButtons)
        {
            if ((presses || b != GamepadButton.A) && input.Pad.ButtonDown(b))
            {
                return true;
            }
        }
        return false;
    }

    private static void Consume(InputState input)
    {
        foreach (var k in FocusKeys)
        {
            input.Consume(k);
        }
        foreach (var b in FocusButtons)
        {
            input.Pad.Consume(b);
        }
    }

    // The buttons a click could reach now, top to bottom and left to right.
    private void Collect(UiSystem ui, IReadOnlyList<UiCanvas> canvases)
    {
        _reachable.Clear();
        // By index: the hit test below sorts the canvas list in place.
        for (var i = 0; i < canvases.Count; i++)
        {
            Walk(ui, canvases[i].Transform);
        }
        _reachable.Sort(static (a, b) =>
        {
            var (pa, pb) = (Centre(a), Centre(b));
            // Buttons whose centres lie within a few pixels of one height share a row.
            return MathF.Abs(pa.Y - pb.Y) > 4f ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
    }

    private void Walk(UiSystem ui, Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (node.SceneObject.GetComponent<UiButton>() is { IsClickable: true, Focusable: true } b && ui.OnTop(b))
        {
            _reachable.Add(b);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UiCanvas>() is null)
            {
                Walk(ui, children[i]);
            }
        }
    }

    // Nearest along the direction, with distance across it counting double, so a press goes to the button
    // lined up with the focus rather than a closer one off to the side.
    // A button straight across from the focus (its centre within the focus's own width or height) comes first,
    // the nearest of them, so Right along a row of two reaches the far one past a nearer button below.
    private UiButton? Nearest(UiButton from, Vector2 dir)
    {
        var at = Centre(from);
        var rect = from.GetComponent<UiRect>()!.ScreenRect;
        var reach = dir.X != 0f ? rect.Height / 2f : rect.Width / 2f;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        var bestInLine = false;
        foreach (var b in _reachable)
        {
            var d = Centre(b) - at;
            var along = Vector2.Dot(d, dir);
            if (b == from || along <= 1f)
            {
                continue;
            }
            var across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            var inLine = across <= reach;
            var score = inLine ? along : along + 2f * across;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                (best, bestScore, bestInLine) = (b, score, inLine);
            }
        }
        return best;
    }

    private static Vector2 Centre(UiButton b) => b.GetComponent<UiRect>()!.ScreenRect.Center;
}
