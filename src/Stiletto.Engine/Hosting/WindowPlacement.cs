using Stiletto.Engine.Storage;

namespace Stiletto.Engine.Hosting;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the pixel lies on this area.</summary>
    public bool Contains(long x, long y) => x >= X && y >= Y && x < (long)X + Width && y < (long)Y + Height;
}

/// <summary>
/// Where the window stood, how large it was and whether it filled the screen, kept with the preferences so
/// the next run opens the same way. Size and position are the windowed ones, also while full screen.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>Saved key of the left edge.</summary>
    public const string XKey = "windowX";
    /// <summary>Saved key of the top edge.</summary>
    public const string YKey = "windowY";
    /// <summary>Saved key of the width.</summary>
    public const string WidthKey = "windowWidth";
    /// <summary>Saved key of the height.</summary>
    public const string HeightKey = "windowHeight";
    /// <summary>Saved key of the full-screen state (1 or 0).</summary>
    public const string FullscreenKey = "windowFullscreen";

    // Height of the strip at the top of a window that must lie on a monitor for the window to be grabbed.
    private const int TitleStrip = 16;

    /// <summary>The placement a previous run stored, or null when there is none.</summary>
    public static WindowPlacement? Load(IPreferenceStore store)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return null;
        }
        return new WindowPlacement(
            store.GetInt(XKey, 0),
            store.GetInt(YKey, 0),
            store.GetInt(WidthKey, 0),
            store.GetInt(HeightKey, 0),
            store.GetInt(FullscreenKey, 0) == 1);
    }

    /// <summary>Stores the placement for the next run.</summary>
    public void Save(IPreferenceStore store)
    {
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The placement to open with on these monitors (the first is the primary): the size kept within the
    /// minimum and the monitor, and a window whose top edge is on no monitor centred on the primary one.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        }
        foreach (var m in monitors)
        {
            // In long: a saved edge near the end of the int range must not wrap onto a monitor.
            if (m.Contains((long)X + Width / 2, (long)Y + TitleStrip / 2))
            {
                return Sized(m, minWidth, minHeight);
            }
        }
        var home = monitors[0];
        var size = Sized(home, minWidth, minHeight);
        return size with { X = home.X + (home.Width - size.Width) / 2, Y = home.Y + (home.Height - size.Height) / 2 };
    }

    private WindowPlacement Sized(ScreenArea m, int minWidth, int minHeight) => this with
    {
        Width = Math.Clamp(Width, minWidth, Math.Max(minWidth, m.Width)),
        Height = Math.Clamp(Height, minHeight, Math.Max(minHeight, m.Height)),
    };
}
