using Raylib_cs;

namespace Stiletto.Desktop;

/// <summary>
/// A start the program refuses (a second copy on one data folder) says why in a small window too: a player who
/// started it from a desktop menu never sees the terminal. It stays for a few seconds, or until a key, a click or
/// its close button.
/// </summary>
internal static class RefusalWindow
{
    private const int Width = 560;
    private const int Height = 220;
    private const float ShowSeconds = 6f;

    /// <summary>Whether a window can be shown: a display, and not a run that must stay without one.</summary>
    public static bool Wanted(bool pictureOrHeadless) =>
        !pictureOrHeadless && (!OperatingSystem.IsLinux()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")));

    /// <summary>Shows the lines (a long one is broken at its path separators); false when no window opened.</summary>
    public static bool Show(IReadOnlyList<string> lines)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // Minimised, it would otherwise wait in the library's poll and outlive its few seconds.
        Raylib.SetConfigFlags(ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "Stiletto");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTargetFPS(30);
        var wrapped = lines.SelectMany(l => Wrap(l, 20, Width - 40)).ToList();
        var height = Math.Max(Height, 24 + wrapped.Count * 28 + 52);
        Raylib.SetWindowSize(Width, height);
        var shown = 0f;
        while (!Raylib.WindowShouldClose() && shown < ShowSeconds)
        {
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 27, 34, 255));
            var y = 24;
            foreach (var line in wrapped)
            {
                Raylib.DrawText(line, 20, y, 20, new Color(236, 239, 244, 255));
                y += 28;
            }
            Raylib.DrawText("Any key closes this.", 20, height - 36, 18, new Color(201, 207, 218, 255));
            Raylib.EndDrawing();
            shown += Raylib.GetFrameTime();
        }
        Raylib.CloseWindow();
        return true;
    }

    // Breaks at spaces, and inside a long path after a separator, so a path never splits mid-name.
    private static IEnumerable<string> Wrap(string text, int size, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var first = true;
            foreach (var piece in Pieces(word, size, width))
            {
                var joined = line.Length == 0 ? piece : line + (first ? " " : "") + piece;
                first = false;
                if (line.Length > 0 && Raylib.MeasureText(joined, size) > width)
                {
                    yield return line;
                    line = piece;
                }
                else
                {
                    line = joined;
                }
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }

    private static IEnumerable<string> Pieces(string word, int size, int width)
    {
        if (Raylib.MeasureText(word, size) <= width)
        {
            yield return word;
            yield break;
        }
        var start = 0;
        for (var i = 1; i < word.Length; i++)
        {
            if (word[i] == Path.DirectorySeparatorChar)
            {
                yield return word[start..i];
                start = i;
            }
        }
        yield return word[start..];
    }
}
