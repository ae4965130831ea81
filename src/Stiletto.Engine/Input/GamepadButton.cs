namespace Stiletto.Engine.Input;

/// <summary>A gamepad's buttons by where they sit (A is the bottom face button, B the right one).</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    A,
    /// <summary>Right face button.</summary>
    B,
    /// <summary>Left face button.</summary>
    X,
    /// <summary>Top face button.</summary>
    Y,
    /// <summary>The right middle button.</summary>
    Start,
    /// <summary>The left middle button.</summary>
    Back,
    /// <summary>D-pad up.</summary>
    DpadUp,
    /// <summary>D-pad down.</summary>
    DpadDown,
    /// <summary>D-pad left.</summary>
    DpadLeft,
    /// <summary>D-pad right.</summary>
    DpadRight,
    /// <summary>Left shoulder.</summary>
    LeftShoulder,
    /// <summary>Right shoulder.</summary>
    RightShoulder,
}
