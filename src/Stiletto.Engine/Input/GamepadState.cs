using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>The first gamepad's state this frame, filled by the host (the window's pad, or a test's script).</summary>
public sealed class GamepadState
{
    private int _down;
    private int _held;
    // As with keys: buttons held back for a page still coming in act in a later frame, and presses behind them
    // wait their turn. Each entry is the buttons that went down in one frame.
    private readonly LaterPresses<int> _later = new(InputState.MaxLaterKeys);
    private int _heldBack;
    private bool _handed;
    private int _behind;

    /// <summary>Whether a pad is there.</summary>
    public bool Connected { get; set; }

    /// <summary>The left stick, each axis −1 to 1, x to the right and y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyButtonDown => _down != 0;

    /// <summary>Whether a button went down this frame.</summary>
    public bool ButtonDown(GamepadButton b) => (_down & Bit(b)) != 0;

    /// <summary>Records a button that went down this frame.</summary>
    public void Press(GamepadButton b)
    {
        _held |= Bit(b);
        if (_handed || _later.Count > 0)
        {
            _behind |= Bit(b);
            return;
        }
        _down |= Bit(b);
    }

    /// <summary>Whether this frame's press of the button is one <see cref="InputState.HoldBack"/> kept back before
    /// (it went down then, not now).</summary>
    public bool HeldBack(GamepadButton b) => (_heldBack & Bit(b)) != 0;

    /// <summary>Records a button that was let go.</summary>
    public void Release(GamepadButton b) => _held &= ~Bit(b);

    /// <summary>Takes a press away from whatever reads the pad after this.</summary>
    public void Consume(GamepadButton b) => _down &= ~Bit(b);

    internal void BeginFrame()
    {
        if (_behind != 0)
        {
            _later.Add(_behind);
            _behind = 0;
        }
        _down = 0;
        _heldBack = 0;
        _handed = _later.TryTake(out var next, out _, out var heldBack);
        if (_handed)
        {
            _down = next;
            _heldBack = heldBack ? next : 0;
        }
    }

    // Hands this frame's presses back to the next frame, ahead of those that came after them.
    internal bool HoldBack()
    {
        if (_down == 0)
        {
            return false;
        }
        _later.PutFirst(_down, shifted: false);
        _down = 0;
        return true;
    }

    internal void Swallow() => _down = 0;

    private static int Bit(GamepadButton b) => 1 << (int)b;
}
