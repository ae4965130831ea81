namespace Stiletto.Desktop;

/// <summary>Checks a file the run writes (--record, --frame-stats) before the run, so a long run never ends in
/// output that cannot be kept.</summary>
internal static class OutputFile
{
    /// <summary>Why the file cannot be written ("is a folder", "cannot be written (...)"), or null when it can (its folder made if missing). Leaves a regular
    /// file there empty.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a usable path ({e.Message.TrimEnd('.')})";
        }
        if (Directory.Exists(full))
        {
            return "is a folder";
        }
        // A byte written and flushed is the one sure test: a device that is always full (/dev/full), a file the
        // system will not let anyone write (/proc/version), a read-only mount and a full disk all show.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);
            file.Write("\n"u8);
            file.Flush(flushToDisk: false);
            if (file.CanSeek)
            {
                file.SetLength(0);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({e.Message.TrimEnd('.')})";
        }
        return null;
    }
}
