using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Input;
using RlButton = Raylib_cs.GamepadButton;

namespace Stiletto.Desktop;

/// <summary>
/// Reads the first gamepad through the window's library, whose built-in mappings cover the common pads; a
/// player's own mappings, in the usual one-line-a-pad text format, are added from the data folder.
/// </summary>
internal static class RaylibGamepad
{
    /// <summary>The mapping file looked for in the data folder.</summary>
    public const string MappingFile = "gamecontrollerdb.txt";

    private static readonly (Engine.Input.GamepadButton Button, RlButton Rl)[] Buttons =
    [
        (Engine.Input.GamepadButton.A, RlButton.RightFaceDown),
        (Engine.Input.GamepadButton.B, RlButton.RightFaceRight),
        (Engine.Input.GamepadButton.X, RlButton.RightFaceLeft),
        (Engine.Input.GamepadButton.Y, RlButton.RightFaceUp),
        (Engine.Input.GamepadButton.Start, RlButton.MiddleRight),
        (Engine.Input.GamepadButton.Back, RlButton.MiddleLeft),
        (Engine.Input.GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (Engine.Input.GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (Engine.Input.GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (Engine.Input.GamepadButton.DpadRight, RlButton.LeftFaceRight),
        (Engine.Input.GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (Engine.Input.GamepadButton.RightShoulder, RlButton.RightTrigger1),
    ];

    /// <summary>Adds the player's mapping file from the data folder, when there is one; the log says what came of it.</summary>
    public static void LoadMappings(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, MappingFile);
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var text = File.ReadAllText(path);
            var added = Raylib.SetGamepadMappings(text);
            log.Info(added > 0 ? "gamepad: mappings added from " + path : "gamepad: no mapping in " + path + " could be used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("gamepad: " + path + " could not be read: " + e.Message);
        }
    }

    /// <summary>Writes the first pad's stick and buttons into the state.</summary>
    public static void Poll(GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            pad.LeftStick = Vector2.Zero;
            return;
        }
        // The library's y axis points down; the engine's up.
        pad.LeftStick = Vector2.Clamp(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)), -Vector2.One, Vector2.One);
        foreach (var (button, rl) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(0, rl))
            {
                pad.Press(button);
            }
            else if (Raylib.IsGamepadButtonReleased(0, rl))
            {
                pad.Release(button);
            }
        }
    }
}
