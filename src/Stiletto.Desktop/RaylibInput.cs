using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Input;

namespace Stiletto.Desktop;

/// <summary>
/// Reads the window's mouse, touch and keys into the engine's input state. Every press counts, also one whose
/// release came before the frame could see it held: keys come from the window's queue of presses, clicks from
/// <see cref="ButtonEdges"/>.
/// </summary>
/// <param name="trackFocus">False for picture runs, which must not pause when the virtual display has no focus.</param>
/// <param name="log">Told once whether quick clicks can be counted.</param>
internal sealed class RaylibInput(bool trackFocus = true, Log? log = null) : IInputSource
{
    private readonly PressCounter _clicks = new();
    private Task<(nint Setter, string? Why)>? _finding;
    private bool _installTried;

    private static readonly (Key Key, KeyboardKey Rl)[] Keys = RaylibKeys.All;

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
        // The window exists by the first poll; until the search ends, clicks are read as the frame samples them.
        _finding ??= ButtonEdges.Find();
        if (!_installTried && _finding.IsCompleted)
        {
            _installTried = true;
            var why = ButtonEdges.Install(_finding.Result);
            log?.Info(why is null ? "input: quick clicks are counted" : "input: quick clicks may be missed (" + why + ")");
        }
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = ButtonEdges.Installed ? ButtonEdges.Take() : (0, 0);
        var (pressed, released) = _clicks.Frame(
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), held, presses, releases);
        state.SetPointer(pos, pressed, held, released);
        // The queue holds every press since the last frame, also those already let go.
        for (var rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
        {
            if (Lookup((KeyboardKey)rl) is { } key)
            {
                state.PressKey(key);
            }
        }
        foreach (var (key, rl) in Keys)
        {
            if (Raylib.IsKeyReleased(rl) || (state.KeyDown(key) && !Raylib.IsKeyDown(rl)))
            {
                state.ReleaseKey(key);
            }
        }
        RaylibGamepad.Poll(state.Pad);
    }

    private static Key? Lookup(KeyboardKey rl)
    {
        foreach (var (key, k) in Keys)
        {
            if (k == rl)
            {
                return key;
            }
        }
        return null;
    }
}
