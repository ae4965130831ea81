namespace Stiletto.Desktop;

/// <summary>Checks a screenshot path before the run, so a long render never ends in a picture that cannot be kept.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Why the picture could not be saved there, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path: {e.Message}";
        }
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"'{path}' must end in .png";
        }
        if (Directory.Exists(full))
        {
            return $"'{full}' is a folder";
        }
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return $"the folder '{folder}' does not exist";
        }
        // Writing a scratch file is the one sure test: permissions, read-only mounts and full disks all show.
        var probe = Path.Combine(folder, ".stiletto-write-test-" + Environment.ProcessId);
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder '{folder}' cannot be written: {e.Message}";
        }
        return null;
    }
}
