using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Input;

namespace Stiletto.Desktop;

/// <summary>Reads the window's mouse, touch and keys into the engine's input state.</summary>
/// <param name="trackFocus">False for picture runs, which must not pause when the virtual display has no focus.</param>
internal sealed class RaylibInput(bool trackFocus = true) : IInputSource
{
    private static readonly (Key Key, KeyboardKey Rl)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space),
        (Key.F, KeyboardKey.F),
        (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N),
        (Key.P, KeyboardKey.P),
        (Key.R, KeyboardKey.R),
        (Key.S, KeyboardKey.S),
        (Key.F3, KeyboardKey.F3),
        (Key.F11, KeyboardKey.F11),
        (Key.F12, KeyboardKey.F12),
    ];

    public void Poll(InputState state)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        state.ScreenWidth = w;
        state.ScreenHeight = h;
        state.Focused = !trackFocus || Raylib.IsWindowFocused();
        var m = Raylib.GetMousePosition();
        // The engine's pixels start at the bottom-left corner.
        var pos = new Vector2(m.X, h - m.Y);
        state.SetPointer(
            pos,
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left));
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                state.PressKey(key);
            }
            else if (Raylib.IsKeyReleased(rl))
            {
                state.ReleaseKey(key);
            }
        }
    }
}
