using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>
/// Feeds recorded input back, each event in the frame it was recorded in (frames count from 1, one per poll).
/// Between a press and its release the pointer stays where it went down; nothing in play reads it there.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly IReadOnlyList<InputEvent> _events;
    private int _next;
    private long _frame;
    private int _width;
    private int _height;
    private double _x;
    private double _y;
    private bool _held;
    private bool _focused = true;
    private bool _pad;
    private Vector2 _stick;

    /// <summary>Plays the events (in frame order) on a screen that starts at the given size.</summary>
    public ReplayInput(IReadOnlyList<InputEvent> events, int width, int height)
    {
        _events = events;
        _width = width;
        _height = height;
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        _frame++;
        var pressed = false;
        var released = false;
        while (_next < _events.Count && _events[_next].Frame <= _frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.Resize:
                    (_width, _height) = (e.Width, e.Height);
                    break;
                case InputEventKind.Pointer:
                    (_x, _y) = (e.X, e.Y);
                    pressed |= e.Pressed;
                    released |= e.Released;
                    _held = e.Held;
                    break;
                case InputEventKind.Focus:
                    _focused = e.Focused;
                    break;
                case InputEventKind.Key:
                    state.PressKey(e.Key);
                    state.ReleaseKey(e.Key);
                    break;
                case InputEventKind.Pad:
                    _pad = true;
                    state.Pad.Press(e.Button);
                    state.Pad.Release(e.Button);
                    break;
                case InputEventKind.Stick:
                    _pad = true;
                    _stick = new Vector2((float)e.X, (float)e.Y);
                    break;
            }
        }
        state.Focused = _focused;
        state.Pad.Connected = _pad;
        state.Pad.LeftStick = _stick;
        state.ScreenWidth = _width;
        state.ScreenHeight = _height;
        // In double, so a recorded pixel comes back exactly on a screen of the recorded size.
        state.SetPointer(new Vector2((float)(_x * _width), (float)(_y * _height)), pressed, _held, released);
    }
}
