namespace Stiletto.Engine.Storage;

/// <summary>Where screenshots go: a <c>Stiletto</c> folder in the user's pictures folder.</summary>
public static class PicturesFolder
{
    /// <summary>The folder (not created): <c>$XDG_PICTURES_DIR/Stiletto</c>, else <c>~/Pictures/Stiletto</c>.</summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary><see cref="Resolve()"/> with the environment and home folder given.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        var pictures = environment("XDG_PICTURES_DIR");
        var root = string.IsNullOrWhiteSpace(pictures) ? Path.Combine(home, "Pictures") : pictures;
        return Path.GetFullPath(Path.Combine(root, DataFolder.DesktopName));
    }

    /// <summary>A file name for a screenshot taken at the time, not yet used in the folder.</summary>
    public static string NewShotPath(string folder, DateTime localTime)
    {
        var stem = "stiletto-" + localTime.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, stem + "-" + n + ".png");
        }
        return path;
    }
}
