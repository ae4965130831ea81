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

    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Tab, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];
    private static readonly KeySources Keys = new(RaylibKeys.All.Select(p => (p.Key, (int)p.Rl)));

    /// <summary>Builds the key table (some 10 ms of reflection on the first use); needs no window.</summary>
    public static void PrepareKeys() => Keys.KeyOf(0);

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
            if (Keys.KeyOf(rl) is not Key.None and var key)
            {
                state.PressKey(key);
            }
        }
        // The queue has first presses only; a held key's repeats are presses too where a key steps (the focus, a slider).
        foreach (var rl in Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(rl))
            {
                state.RepeatKey(Keys.KeyOf((int)rl));
            }
        }
        // Each window key on its own: one Enter let go leaves Enter held while the other is down.
        Keys.ReleaseLetGo(state, static code => Raylib.IsKeyDown((KeyboardKey)code));
        RaylibGamepad.Poll(state.Pad);
    }
}
