using System.Diagnostics;

namespace Stiletto.Testing;

/// <summary>
/// A real small file system: a tmpfs of a few kilobytes mounted on a fresh folder, which fills up (ENOSPC) and can be
/// remounted read-only, as a user's disk can. Needs the right to mount (root on Linux); where that is missing the
/// tests that use it are skipped (see <see cref="Available"/>).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<bool> Probed = new(Probe);

    public SmallDisk(int kilobytes)
    {
        Path = Directory.CreateTempSubdirectory("stiletto-disk-").FullName;
        if (!Mount("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path))
        {
            throw new InvalidOperationException("Cannot mount a tmpfs on " + Path);
        }
    }

    /// <summary>Whether a tmpfs can be mounted here.</summary>
    public static bool Available => Probed.Value;

    public const string SkipReason = "Cannot mount a small tmpfs here (not Linux, or no right to mount).";

    public string Path { get; }

    /// <summary>Makes the disk read-only, or writable again.</summary>
    public void ReadOnly(bool on)
    {
        if (!Mount("-o", on ? "remount,ro" : "remount,rw", Path))
        {
            throw new InvalidOperationException("Cannot remount " + Path);
        }
    }

    /// <summary>Fills what space is left with a file, and returns its path (delete it to free the space).</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var file = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // ENOSPC: the disk is full.
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            using var disk = new SmallDisk(64);
            File.WriteAllText(System.IO.Path.Combine(disk.Path, "probe"), "x");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static bool Mount(params string[] args) => Run("mount", args);

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
