using System.Numerics;

namespace Stiletto.Engine.Input;

/// <summary>The first gamepad's state this frame, filled by the host (the window's pad, or a test's script).</summary>
public sealed class GamepadState
{
    private int _down;
    private int _held;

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
        _down |= Bit(b);
        _held |= Bit(b);
    }

    /// <summary>Records a button that was let go.</summary>
    public void Release(GamepadButton b) => _held &= ~Bit(b);

    /// <summary>Takes a press away from whatever reads the pad after this.</summary>
    public void Consume(GamepadButton b) => _down &= ~Bit(b);

    internal void BeginFrame() => _down = 0;

    internal void Swallow() => _down = 0;

    private static int Bit(GamepadButton b) => 1 << (int)b;
}
