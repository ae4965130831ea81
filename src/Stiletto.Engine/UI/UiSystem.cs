using System.Numerics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>
/// The UI's pointer handling: keeps the canvases in drawing order, lays out their rects each frame,
/// and turns presses and releases into hovers, presses and clicks. Elements later in the hierarchy lie
/// on top; higher canvases lie on top of lower ones.
/// </summary>
public sealed class UiSystem : IInputSystem
{
    private readonly List<UiCanvas> _canvases = [];
    private UiButton? _hovered;
    private UiButton? _pressed;
    private readonly UiFocus _focus = new();
    private float _zoom = 1f;
    private readonly KeyHoldBack _keyHoldBack = new();
    private readonly RepeatPressGuard _repeatPress = new();
    private UiButton? _lastOver;
    private Vector2 _lastPointer = new(float.NaN);
    private float _uncoveredAt = float.NegativeInfinity;
    private Vector2 _uncoveredPointer = new(float.NaN);
    private World? _world;

    /// <summary>
    /// Real seconds after a page went from under a still pointer in which a press there is refused: it is the rest of
    /// a double click meant for the button that went, not a press of what it uncovered (a button, or the ground).
    /// </summary>
    public const float UncoverSeconds = 0.35f;

    // How far the pointer may drift between the two clicks of a double click.
    private const float StillPixels = 6f;

    /// <summary>Real-time seconds a key pressed while its page comes in waits for the page to take it.</summary>
    public float KeyWaitSeconds { get; set; } = 3f;

    /// <summary>The active canvases, lowest first (drawing order).</summary>
    public IReadOnlyList<UiCanvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The button that took the last click, or null.</summary>
    public UiButton? LastClicked { get; private set; }

    /// <summary>The button under the pointer, or null.</summary>
    public UiButton? Hovered => _hovered;

    /// <summary>The button being pressed (pressed and not yet released), or null.</summary>
    public UiButton? Pressed => _pressed;

    /// <summary>The button the keyboard's or pad's focus is on, or null.</summary>
    public UiButton? Focused => _focus.Focused;

    /// <summary>Whether the focus is shown: from the first navigation key until the pointer is used again.</summary>
    public bool FocusVisible => _focus.Visible && _focus.Focused is { IsAlive: true, IsClickable: true };

    /// <summary>Raised after a button's own listeners ran for a click.</summary>
    public event Action<UiButton>? ButtonClicked;

    /// <inheritdoc />
    public void ProcessInput(InputState input)
    {
        SortCanvases();
        Layout();
        var pos = input.PointerPosition;
        var over = ButtonAt(pos, laidOut: true);
        NoteUncovered(over, pos);
        if (input.PointerPressed && JustUncovered(pos))
        {
            // Neither the button nor the ground it uncovered takes it.
            input.SetPointer(pos, pressed: false, input.PointerHeld, input.PointerReleased);
        }
        if (input.PointerPressed)
        {
            _pressed = over is { IsClickable: true } ? over : null;
        }
        if (input.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is not null && pressed.IsClickable && over == pressed)
            {
                Click(pressed);
                over = ButtonAt(pos);
            }
        }
        if (_pressed is { IsClickable: false })
        {
            _pressed = null;
        }
        _repeatPress.Filter(this, input);
        if (_keyHoldBack.Holds(this, _canvases, input, KeyWaitSeconds))
        {
            input.HoldBack();
        }
        _focus.Process(this, _canvases, input);
        if (input.AnyPress && ShortcutFinder.Find(this, _canvases, input) is { } keyed)
        {
            Click(keyed);
            over = ButtonAt(pos);
        }
        UpdateLooks(over);
        if (HasModal())
        {
            input.Swallow();
        }
    }

    // The button under a still pointer changed (its page closed or hid it, or a page came in over it): a click
    // meant for the old one must not land on what is there now, a button of another page or the ground.
    private void NoteUncovered(UiButton? over, Vector2 pos)
    {
        _world = over?.World ?? _lastOver?.World ?? _world;
        if (_lastOver is not null && over != _lastOver && Vector2.Distance(pos, _lastPointer) < StillPixels && _world is not null)
        {
            _uncoveredAt = _world.Time.UnscaledTime;
            _uncoveredPointer = pos;
        }
        _lastOver = over;
        _lastPointer = pos;
    }

    private bool JustUncovered(Vector2 pos) =>
        _world is not null && _world.Time.UnscaledTime - _uncoveredAt < UncoverSeconds && Vector2.Distance(pos, _uncoveredPointer) < StillPixels;

    private bool HasModal()
    {
        foreach (var c in _canvases)
        {
            if (c.Modal)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether an element that catches the pointer lies under a pixel (origin bottom-left).</summary>
    public bool IsPointerOverUi(Vector2 pixel) => TopmostAt(pixel) is not null;

    /// <summary>The button a press at a pixel would reach (the one owning the topmost element there), or null.</summary>
    public UiButton? ButtonAt(Vector2 pixel) => ButtonAt(pixel, laidOut: false);

    // Whether a press at the button's centre reaches the button itself, not something over it.
    internal bool OnTop(UiButton button) => button.GetComponent<UiRect>() is { } rect && ButtonAt(rect.ScreenRect.Center) == button;

    // Right after the layout pass every rect is in step, so the hit test need not bring each one up to date.
    private UiButton? ButtonAt(Vector2 pixel, bool laidOut)
    {
        for (var t = TopmostAt(pixel, laidOut)?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiButton>() is { Enabled: true } b)
            {
                return b;
            }
            if (t.SceneObject.GetComponent<UiCanvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>The topmost object under a pixel that catches the pointer (a button or a blocking image or label), or null.</summary>
    public SceneObject? TopmostAt(Vector2 pixel) => TopmostAt(pixel, laidOut: false);

    private SceneObject? TopmostAt(Vector2 pixel, bool laidOut)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = Topmost(_canvases[i].Transform, pixel, _canvases[i].Scale, null, laidOut);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The player's UI scale for every canvas (1 for 100 %); canvases shown later take it too.</summary>
    public float Zoom
    {
        get => _zoom;
        set
        {
            _zoom = Math.Clamp(value, 0.25f, 4f);
            foreach (var c in _canvases)
            {
                c.Zoom = _zoom;
            }
        }
    }

    internal void Register(UiCanvas canvas)
    {
        canvas.Zoom = _zoom;
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        if (_pressed is not null && !_pressed.IsAlive)
        {
            _pressed = null;
        }
        if (_hovered is not null && !_hovered.IsAlive)
        {
            _hovered = null;
        }
    }

    // A button hidden or disabled while pressed loses the press, even if it comes back before the release.
    internal void Forget(UiButton button)
    {
        if (_pressed == button)
        {
            _pressed = null;
        }
        if (_hovered == button)
        {
            _hovered = null;
        }
    }

    internal void ClickFromFocus(UiButton button)
    {
        _repeatPress.Pressed(button, button.World.Time.UnscaledTime);
        Click(button);
    }

    /// <summary>
    /// Drops an activating press (Enter, Space, the pad's A) that is the rest of a double press on the focused button,
    /// for input read before the pages': the pad's A walks in play.
    /// </summary>
    public void DropRepeatPress(InputState input) => _repeatPress.Filter(this, input);

    private void Click(UiButton button)
    {
        LastClicked = button;
        button.Fire();
        ButtonClicked?.Invoke(button);
    }

    private void UpdateLooks(UiButton? over)
    {
        if (_hovered != over)
        {
            if (_hovered is { IsAlive: true })
            {
                _hovered.SetLook(ButtonLook.Normal);
            }
            _hovered = over;
        }
        if (over is { IsClickable: true })
        {
            over.SetLook(_pressed == over ? ButtonLook.Pressed : _pressed is null ? ButtonLook.Hovered : ButtonLook.Normal);
        }
    }

    // Later siblings lie on top, so the last hit in drawing order wins.
    private static SceneObject? Topmost(Transform node, Vector2 pixel, float scale, SceneObject? best, bool laidOut)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return best;
        }
        if (CatchesPointer(obj) && obj.GetComponent<UiRect>() is { } rect
            && (laidOut ? rect.LaidOutRect : rect.Rect).Scaled(scale).Contains(pixel))
        {
            best = obj;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<UiCanvas>() is null)
            {
                best = Topmost(children[i], pixel, scale, best, laidOut);
            }
        }
        return best;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiButton { Enabled: true }:
                case UiGraphic { Enabled: true, BlocksPointer: true }:
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Brings every active element's position up to date with its parent's size, in one pass down from each
    /// canvas; after it, <see cref="UiRect.LaidOutRect"/> reads what <see cref="UiRect.Rect"/> would, for less.
    /// </summary>
    public void Layout()
    {
        foreach (var c in _canvases)
        {
            LayoutTree(c.Transform, c, Vector2.Zero, c.Size);
        }
    }

    // One pass down from the canvas, handing each element its parent's local rect, so no element
    // measures its way back up to the canvas again.
    private static void LayoutTree(Transform node, UiCanvas above, Vector2 parentMin, Vector2 parentSize)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var own = obj.GetComponent<UiCanvas>();
        // What a child sees as its parent's rect: a canvas, this element, or (a plain object in between)
        // the canvas above.
        var (min, size) = own is not null ? (Vector2.Zero, own.Size)
            : obj.GetComponent<UiRect>() is { } rect ? rect.SyncWithin(parentMin, parentSize)
            : (Vector2.Zero, above.Size);
        var canvas = own ?? above;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutTree(children[i], canvas, min, size);
        }
    }

    // Insertion sort: stable, and the list is short and nearly always sorted already.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }
}
