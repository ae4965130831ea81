/*
 * Sends file descriptor 2 to /dev/null, so text that native libraries write to it directly is
 * dropped as well. Silenced keeps a duplicate of the old descriptor in the Restore it returns, and
 * disposing that puts the duplicate back. On other systems, or when a libc call cannot be bound,
 * the Restore holds -1 and its Dispose does nothing.
 */
using System.Runtime.InteropServices;

namespace Stiletto.Desktop;

/// <summary>Points the process's native standard error at /dev/null for a while (Linux and macOS only).</summary>
internal static partial class NativeStderr
{
    public static IDisposable Silenced()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return new Restore(-1);
        }
        try
        {
            Console.Error.Flush();
            var saved = Dup(2);
            var nul = Open("/dev/null", 1);
            if (saved < 0 || nul < 0)
            {
                return new Restore(-1);
            }
            Dup2(nul, 2);
            // Descriptor 2 now refers to /dev/null by itself, so the extra handle can go.
            Close(nul);
            return new Restore(saved);
        }
        catch (DllNotFoundException)
        {
            return new Restore(-1);
        }
        catch (EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
