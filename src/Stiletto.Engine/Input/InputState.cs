using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>One frame of pointer and keyboard input, filled by the host. Pixel positions have their origin at the bottom-left.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];
    private readonly List<string> _actionsDown = [];
    private readonly List<Key> _kept = [];
    // Presses that came after the frame's first: each acts in a frame of its own, in the order they came, so
    // three Tabs between two frames move the focus three steps. Modifiers are held, not pressed, and wait for nothing.
    private readonly LaterPresses<Key> _later = new(MaxLaterKeys);
    private Key _taken;
    private bool _takenShifted;

    /// <summary>Presses kept for later frames at most (presses beyond this are dropped; a held key's repeats are never kept).</summary>
    public const int MaxLaterKeys = 32;

    /// <summary>What each named action's keys are.</summary>
    public KeyMap Actions { get; } = new();

    /// <summary>Actions of the window itself (full screen, a screenshot): a card that swallows input leaves their keys alone.</summary>
    public HashSet<string> WindowActions { get; } = [];

    /// <summary>Whether a key of the named action went down this frame, or something pressed it (<see cref="PressAction"/>).</summary>
    public bool ActionDown(string action) => Actions.Down(this, action) || _actionsDown.Contains(action);

    /// <summary>Presses an action for this frame as its key would (a gamepad button standing in for a key).</summary>
    public void PressAction(string action) => _actionsDown.Add(action);

    /// <summary>Whether anything this frame could press a button: a key or a pressed action.</summary>
    public bool AnyPress => _down.Count > 0 || _actionsDown.Count > 0;

    /// <summary>The first gamepad.</summary>
    public GamepadState Pad { get; } = new();

    /// <summary>
    /// While true, keys that go down do not reach the game and the first of them is kept in
    /// <see cref="Captured"/> (a key being chosen for an action must not also act). Whoever set it clears it.
    /// </summary>
    public bool Capturing
    {
        get;
        set
        {
            field = value;
            _capturedModifier = Key.None;
        }
    }

    /// <summary>
    /// The key taken while <see cref="Capturing"/>, for the frame it went down in; otherwise None. Shift, Ctrl or Alt
    /// is taken in the frame it is let go, and only alone: held, it may be the start of Alt+Tab or of another key.
    /// </summary>
    public Key Captured { get; private set; }

    // A modifier that went down while capturing, taken when it is let go unless another key comes first.
    private Key _capturedModifier;

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Whether the pointer is a finger on a touch screen, so texts can say "tap" instead of "click".</summary>
    public bool TouchScreen { get; set; }

    /// <summary>Whether the window has the keyboard focus (a headless run always has it unless a test says otherwise).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;

    /// <summary>Whether a press of the primary pointer began this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether the primary pointer was released this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Whether the primary pointer is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer position in pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether a key went down this frame.</summary>
    public bool KeyDown(Key key) => _down.Contains(key);

    /// <summary>Whether a key is held.</summary>
    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>Sets this frame's pointer state; hosts call it once per frame.</summary>
    public void SetPointer(Vector2 position, bool pressed, bool held, bool released)
    {
        PointerPosition = position;
        PointerPressed = pressed;
        PointerHeld = held;
        PointerReleased = released;
    }

    /// <summary>Clears the keys that went down; hosts call it at the start of each frame's input.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _actionsDown.Clear();
        Pad.BeginFrame();
        Captured = Key.None;
        PointerPressed = false;
        PointerReleased = false;
        _taken = Key.None;
        HeldBack = Key.None;
        if (_later.TryTake(out var next, out var shifted, out var heldBack))
        {
            Take(next, shifted);
            HeldBack = heldBack ? next : Key.None;
        }
    }

    /// <summary>Whether a Shift goes with this frame's key: held now, or for a key handed back, held when it first came (it may have been let go since).</summary>
    public bool Shifted => HeldBack != Key.None ? _takenShifted : ShiftHeld;

    private bool ShiftHeld => _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);

    /// <summary>This frame's key if it is one that <see cref="HoldBack"/> kept back before (it went down then, not now); otherwise None.</summary>
    public Key HeldBack { get; private set; }

    /// <summary>
    /// Keeps this frame's key and pad presses from everything that reads input after this and hands them back next
    /// frame, ahead of the presses that came after them (what they were meant for cannot take them yet).
    /// </summary>
    public void HoldBack()
    {
        if (_taken != Key.None && _down.Remove(_taken))
        {
            _later.PutFirst(_taken, Shifted);
        }
        // The pad's presses go back whole; the actions its buttons pressed come again with them.
        if (Pad.HoldBack())
        {
            _actionsDown.Clear();
        }
    }

    /// <summary>Hides this frame's presses, releases and keys from everything that reads input after this, but for the window's own.</summary>
    public void Swallow()
    {
        PointerPressed = false;
        PointerReleased = false;
        _kept.Clear();
        foreach (var action in WindowActions)
        {
            // By index: an interface's enumerator would allocate in every frame a card is up.
            var keys = Actions.KeysOf(action);
            for (var i = 0; i < keys.Count; i++)
            {
                if (_down.Contains(keys[i]))
                {
                    _kept.Add(keys[i]);
                }
            }
        }
        _down.Clear();
        foreach (var key in _kept)
        {
            _down.Add(key);
        }
        _actionsDown.Clear();
        Pad.Swallow();
    }

    /// <summary>Records a key that went down; after the frame's first press it acts in a later frame.</summary>
    public void PressKey(Key key)
    {
        _held.Add(key);
        if (!IsModifier(key) && (_taken != Key.None || _later.Count > 0))
        {
            _later.Add(key);
            return;
        }
        Take(key, null);
    }

    // A key handed back keeps the Shift it first acted with; any other reads the Shift held as it acts.
    private void Take(Key key, bool? shifted)
    {
        if (Capturing && key != Key.None)
        {
            if (IsModifier(key))
            {
                _capturedModifier = Captured == Key.None ? key : Key.None;
            }
            else if (Captured == Key.None)
            {
                Captured = key;
                _capturedModifier = Key.None;
            }
            return;
        }
        if (!IsModifier(key) && key != Key.None)
        {
            _taken = key;
            _takenShifted = shifted ?? false;
        }
        _down.Add(key);
    }

    private static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl
        or Key.LeftAlt or Key.RightAlt;

    /// <summary>Takes a key that went down away from whatever reads input after this (it did its work already).</summary>
    public void Consume(Key key) => _down.Remove(key);

    /// <summary>
    /// Records a held key's repeat (the window's key repeat), which acts as a press of it when nothing waits. A repeat
    /// never waits its turn: queued behind a page still coming in, repeats would step on after the key was let go.
    /// </summary>
    public void RepeatKey(Key key)
    {
        _held.Add(key);
        if (_taken == Key.None && _later.Count == 0)
        {
            Take(key, null);
        }
    }

    /// <summary>Records a key that was let go.</summary>
    public void ReleaseKey(Key key)
    {
        _held.Remove(key);
        if (key != Key.None && key == _capturedModifier)
        {
            _capturedModifier = Key.None;
            if (Capturing && Captured == Key.None)
            {
                Captured = key;
            }
        }
    }
}

/// <summary>Fills the input state once per frame (the window, or a test's script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into the state (after <see cref="InputState.BeginFrame"/>).</summary>
    void Poll(InputState state);
}
