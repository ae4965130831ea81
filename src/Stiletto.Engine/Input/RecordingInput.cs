using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>
/// Passes another source's input through and reports each change that reached the game: pointer presses and
/// releases (with where they happened), keys and gamepad buttons that went down, stick moves, screen resizes and changes of focus. Frames without a change
/// cost nothing and report nothing.
/// </summary>
public sealed class RecordingInput : IInputSource
{
    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private readonly IInputSource _inner;
    private readonly Action<InputEvent> _sink;
    private long _frame;
    private int _width;
    private int _height;
    private bool _focused = true;
    private Vector2 _stick;

    /// <summary>Records what <paramref name="inner"/> delivers, handing each event to <paramref name="sink"/>.</summary>
    public RecordingInput(IInputSource inner, Action<InputEvent> sink, int width, int height)
    {
        _inner = inner;
        _sink = sink;
        _width = width;
        _height = height;
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        _frame++;
        _inner.Poll(state);
        if (state.ScreenWidth != _width || state.ScreenHeight != _height)
        {
            _width = state.ScreenWidth;
            _height = state.ScreenHeight;
            _sink(InputEvent.Resize(_frame, _width, _height));
        }
        if (state.Focused != _focused)
        {
            _focused = state.Focused;
            _sink(InputEvent.Focus(_frame, _focused));
        }
        if (state.PointerPressed || state.PointerReleased)
        {
            var p = state.PointerPosition;
            _sink(InputEvent.Pointer(_frame, (double)p.X / _width, (double)p.Y / _height,
                state.PointerPressed, state.PointerReleased, state.PointerHeld));
        }
        var pad = state.Pad;
        if (pad.Connected && pad.LeftStick != _stick)
        {
            _stick = pad.LeftStick;
            _sink(InputEvent.Stick(_frame, _stick.X, _stick.Y));
        }
        if (pad.AnyButtonDown)
        {
            foreach (var b in Buttons)
            {
                // A press handed back was reported in the frame it went down.
                if (pad.ButtonDown(b) && !pad.HeldBack(b))
                {
                    _sink(InputEvent.PadDown(_frame, b));
                }
            }
        }
        // A key taken for a binding went down all the same; played back, it is taken again.
        if (state.Captured != Key.None)
        {
            _sink(InputEvent.KeyDown(_frame, state.Captured));
        }
        if (!state.AnyKeyDown)
        {
            return;
        }
        // A key handed back went down in an earlier frame and was reported then.
        foreach (var k in Keys)
        {
            if (state.KeyDown(k) && k != state.HeldBack)
            {
                _sink(InputEvent.KeyDown(_frame, k));
            }
        }
    }
}
