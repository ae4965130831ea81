using System.Numerics;
using Raylib_cs;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Storage;

namespace Stiletto.Desktop;

/// <summary>Opens the window as the last run left it and keeps its placement with the preferences.</summary>
internal sealed class WindowKeeper
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public static readonly WindowPlacement Default = new(0, 0, 540, 960, false);

    // Checked twice a second; a placement is stored once it has held still for one check.
    private const int CheckEvery = 30;

    private readonly IPreferenceStore _prefs;
    private readonly WindowPlacement? _stored;
    private WindowPlacement _windowed;
    private WindowPlacement _saved;
    private WindowPlacement _seen;
    private int _frames;

    public WindowKeeper(IPreferenceStore prefs)
    {
        _prefs = prefs;
        _stored = WindowPlacement.Load(prefs);
        _windowed = _stored ?? Default;
        _saved = _stored ?? default;
        _seen = _saved;
    }

    // No monitor is known before the window opens; a recorded size past any screen (or the display's own limits)
    // opens within this, hidden, and is fitted to the monitors before the window shows.
    private const int MaxOpening = 4096;

    /// <summary>A recorded size brought within what a window can open at.</summary>
    public static (int Width, int Height) Opening(int width, int height) =>
        (Math.Clamp(width, MinWidth, MaxOpening), Math.Clamp(height, MinHeight, MaxOpening));

    /// <summary>Puts the open, still hidden window where it was, fitted to the monitors there are now.</summary>
    public void Fit()
    {
        if (_stored is { } stored)
        {
            _windowed = Apply(stored.FitTo(Monitors(), MinWidth, MinHeight));
        }
    }

    /// <summary>Full screen as stored, unless a flag on the command line decides.</summary>
    public void ApplyFullscreen(bool? fullscreenFlag)
    {
        if (fullscreenFlag ?? _stored?.Fullscreen ?? false)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Fits the open window, as it stands, to the monitors (a replay's recorded size may be larger than them).</summary>
    public static void FitToMonitors()
    {
        Vector2 pos = Raylib.GetWindowPosition();
        Apply(new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false)
            .FitTo(Monitors(), MinWidth, MinHeight));
    }

    private static WindowPlacement Apply(WindowPlacement fitted)
    {
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        return fitted;
    }

    /// <summary>Switches between a window and the full screen.</summary>
    public void Toggle()
    {
        Track(force: true);
        Raylib.ToggleBorderlessWindowed();
        Track(force: true);
    }

    /// <summary>Called every frame; stores a placement that changed and then held still.</summary>
    public void Track(bool force = false)
    {
        if (!force && ++_frames % CheckEvery != 0)
        {
            return;
        }
        var now = Current();
        if (now != _saved && (force || now == _seen))
        {
            now.Save(_prefs);
            _saved = now;
        }
        _seen = now;
    }

    /// <summary>Stores the placement as it stands (at exit).</summary>
    public void SaveNow()
    {
        var now = Current();
        if (now != _saved)
        {
            now.Save(_prefs);
            _saved = now;
        }
    }

    private WindowPlacement Current()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen)
        {
            Vector2 pos = Raylib.GetWindowPosition();
            _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        return _windowed with { Fullscreen = fullscreen };
    }

    private static ScreenArea[] Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var areas = new ScreenArea[count];
        // The monitor the window opened on counts as the primary one.
        var first = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, count - 1));
        for (int i = 0, j = 0; i < count; i++)
        {
            var m = (first + i) % count;
            var p = Raylib.GetMonitorPosition(m);
            areas[j++] = new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        return areas;
    }
}
