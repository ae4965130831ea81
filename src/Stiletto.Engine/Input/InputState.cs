using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>Keys the game reads. Letters carry their lower-case character code.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Enter (either one).</summary>
    Enter = 13,
    /// <summary>Escape.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>F.</summary>
    F = 102,
    /// <summary>M.</summary>
    M = 109,
    /// <summary>N.</summary>
    N = 110,
    /// <summary>P.</summary>
    P = 112,
    /// <summary>R.</summary>
    R = 114,
    /// <summary>S.</summary>
    S = 115,
    /// <summary>F3.</summary>
    F3 = 284,
    /// <summary>F11.</summary>
    F11 = 292,
    /// <summary>F12.</summary>
    F12 = 293,
}

/// <summary>One frame of pointer and keyboard input, filled by the host. Pixel positions have their origin at the bottom-left.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];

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
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <summary>Hides this frame's presses, releases and keys from everything that reads input after this.</summary>
    public void Swallow()
    {
        PointerPressed = false;
        PointerReleased = false;
        _down.Clear();
    }

    /// <summary>Records a key that went down this frame.</summary>
    public void PressKey(Key key)
    {
        _down.Add(key);
        _held.Add(key);
    }

    /// <summary>Records a key that was let go.</summary>
    public void ReleaseKey(Key key) => _held.Remove(key);
}

/// <summary>Fills the input state once per frame (the window, or a test's script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input into the state (after <see cref="InputState.BeginFrame"/>).</summary>
    void Poll(InputState state);
}
