using System.Runtime.Versioning;

namespace Stiletto.Testing;

/// <summary>A fresh folder under the system temp folder, removed (permissions restored first) on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>Makes the folder, its name starting with <paramref name="prefix"/>.</summary>
    public TempFolder(string prefix = "stiletto-tests-")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>The folder.</summary>
    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Removes the folder and everything in it.</summary>
    public void Dispose()
    {
        if (!Directory.Exists(Path))
        {
            return;
        }

        try
        {
            if (!OperatingSystem.IsWindows())
            {
                MakeWritable(new DirectoryInfo(Path));
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean up; never fail a test over it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [UnsupportedOSPlatform("windows")]
    private static void MakeWritable(DirectoryInfo folder)
    {
        folder.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        foreach (var child in folder.EnumerateFileSystemInfos())
        {
            // A link's mode is its target's: leave what it points at alone.
            if (child.LinkTarget is not null)
            {
                continue;
            }
            if (child is DirectoryInfo sub)
            {
                MakeWritable(sub);
            }
            else
            {
                child.UnixFileMode |= UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
        }
    }
}
