namespace Stiletto.Desktop;

/// <summary>
/// The one check of an output path before the run, so a long run never ends in output that cannot be kept; each
/// flag words the answer its own way.
/// </summary>
internal static class OutputPath
{
    /// <summary>
    /// The problem with writing <paramref name="path"/>, or null when there is none. With <paramref name="inFile"/>
    /// a byte is written to the file itself (a regular file is left empty, a missing folder is made): the one sure
    /// test for a device that is always full (/dev/full) or a file no one may write (/proc/version). Without it the
    /// folder must exist and a scratch file beside it is written and removed, leaving nothing behind.
    /// </summary>
    public static OutputProblem? Check(string path, bool inFile, string? type = null)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new(OutputTrouble.Unusable, path, "", e.Message);
        }
        var folder = Path.GetDirectoryName(full)!;
        if (type is not null && !string.Equals(Path.GetExtension(full), type, StringComparison.OrdinalIgnoreCase))
        {
            return new(OutputTrouble.WrongType, full, folder, "");
        }
        if (Directory.Exists(full))
        {
            return new(OutputTrouble.Folder, full, folder, "");
        }
        if (!inFile && !Directory.Exists(folder))
        {
            return new(OutputTrouble.NoFolder, full, folder, "");
        }
        // Permissions, read-only mounts and full disks all show in a byte written and flushed.
        try
        {
            if (inFile)
            {
                Directory.CreateDirectory(folder);
                using var file = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);
                file.Write("\n"u8);
                file.Flush(flushToDisk: false);
                if (file.CanSeek)
                {
                    file.SetLength(0);
                }
            }
            else
            {
                var probe = Path.Combine(folder, ".stiletto-write-test-" + Environment.ProcessId);
                using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(OutputTrouble.Unwritable, full, folder, e.Message);
        }
        return null;
    }
}
