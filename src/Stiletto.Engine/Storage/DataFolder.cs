namespace Stiletto.Engine.Storage;

/// <summary>The user's data folder, where the preference file and the log file live.</summary>
public static class DataFolder
{
    /// <summary>Name of the folder on Linux (lower case, as the XDG convention has it).</summary>
    public const string LinuxName = "stiletto";

    /// <summary>Name of the folder on Windows and macOS.</summary>
    public const string DesktopName = "Stiletto";

    /// <summary>
    /// The data folder, created when missing: <paramref name="overrideDir"/> when given; otherwise
    /// <c>$XDG_DATA_HOME/stiletto</c>, or <c>~/.local/share/stiletto</c> without it, on Linux;
    /// <c>%APPDATA%\Stiletto</c> on Windows; <c>~/Library/Application Support/Stiletto</c> on macOS.
    /// </summary>
    /// <remarks>Does not throw when the folder cannot be created: the preference store and the log file then report
    /// it (with the path) and carry on without the disk.</remarks>
    /// <returns>The full path of the folder.</returns>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, CurrentPlatform(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The operating systems the folder rules know.</summary>
    internal enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary><see cref="Resolve(string?)"/> with the platform and environment given (tests).</summary>
    internal static string Resolve(string? overrideDir, Platform platform, Func<string, string?> environment,
        string home, string appData)
    {
        var folder = Path.GetFullPath(Locate(overrideDir, platform, environment, home, appData));
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by the store and the log sink, which fall back to memory / drop lines.
        }

        return folder;
    }

    private static string Locate(string? overrideDir, Platform platform, Func<string, string?> environment,
        string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        switch (platform)
        {
            case Platform.Windows:
                return Path.Combine(appData, DesktopName);
            case Platform.MacOS:
                return Path.Combine(home, "Library", "Application Support", DesktopName);
            default:
                // The base-directory convention treats a relative $XDG_DATA_HOME as invalid, to be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? Path.Combine(xdg, LinuxName)
                    : Path.Combine(home, ".local", "share", LinuxName);
        }
    }

    private static Platform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() ? Platform.MacOS
        : Platform.Linux;
}
