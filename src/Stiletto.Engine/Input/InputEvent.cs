namespace Stiletto.Engine.Input;

/// <summary>What kind of input an <see cref="InputEvent"/> carries.</summary>
public enum InputEventKind
{
    /// <summary>The pointer went down, went up, or both, in this frame.</summary>
    Pointer,
    /// <summary>A key went down.</summary>
    Key,
    /// <summary>The screen changed size.</summary>
    Resize,
    /// <summary>The window gained or lost the focus.</summary>
    Focus,
    /// <summary>A gamepad button went down.</summary>
    Pad,
    /// <summary>The gamepad's left stick moved (X and Y hold where it is now).</summary>
    Stick,
}

/// <summary>
/// One input that reached the game in a frame, as a recording keeps it. Pointer positions are fractions of the
/// screen (0..1, origin bottom-left), so a replay in another window size taps the same spots.
/// </summary>
public readonly record struct InputEvent(
    long Frame,
    InputEventKind Kind,
    double X = 0,
    double Y = 0,
    bool Pressed = false,
    bool Released = false,
    bool Held = false,
    Key Key = Key.None,
    int Width = 0,
    int Height = 0,
    bool Focused = true,
    GamepadButton Button = GamepadButton.A)
{
    /// <summary>A pointer change at a screen fraction.</summary>
    public static InputEvent Pointer(long frame, double x, double y, bool pressed, bool released, bool held) =>
        new(frame, InputEventKind.Pointer, x, y, pressed, released, held);

    /// <summary>A key that went down.</summary>
    public static InputEvent KeyDown(long frame, Key key) => new(frame, InputEventKind.Key, Key: key);

    /// <summary>A new screen size in pixels.</summary>
    public static InputEvent Resize(long frame, int width, int height) =>
        new(frame, InputEventKind.Resize, Width: width, Height: height);

    /// <summary>A gamepad button that went down.</summary>
    public static InputEvent PadDown(long frame, GamepadButton button) => new(frame, InputEventKind.Pad, Button: button);

    /// <summary>Where the gamepad's left stick is now.</summary>
    public static InputEvent Stick(long frame, double x, double y) => new(frame, InputEventKind.Stick, x, y);

    /// <summary>The window's focus changed.</summary>
    public static InputEvent Focus(long frame, bool focused) => new(frame, InputEventKind.Focus, Focused: focused);
}
