namespace Stiletto.Engine.Storage;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <c>stiletto.lock</c> in the folder, held while the
/// copy runs. The system drops it when the process ends, however it ends, so a crashed copy never blocks the next.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "stiletto.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// How long a start waits for a copy that is on its way out: one closed a moment ago still holds the lock while
    /// it writes what is queued (at most <see cref="SqlitePreferenceStore.FlushAtExit"/>) and closes its window.
    /// </summary>
    public static readonly TimeSpan ExitPatience = SqlitePreferenceStore.FlushAtExit + TimeSpan.FromSeconds(2);

    /// <summary>Takes the folder's lock, trying again until <paramref name="patience"/> has passed; null if still held.</summary>
    public static DataFolderLock? Take(string folder, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            if (TryTake(folder) is { } taken)
            {
                return taken;
            }
            if (DateTime.UtcNow >= deadline)
            {
                return null;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Takes the folder's lock, or answers null when another process holds it. A folder where no lock file can be
    /// made (missing, read-only) gives a lock that holds nothing: the save cannot be written there either, and the
    /// store says so.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // Exclusive sharing is an advisory whole-file lock on Unix and a share lock on Windows; both end with the process.
        if (Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite) is { } held)
        {
            return held;
        }

        // Someone holds it, or the folder is read-only: a read-only open meets the same lock.
        if (!File.Exists(path))
        {
            return new DataFolderLock(null);
        }

        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    private static DataFolderLock? Open(string path, FileMode mode, FileAccess access)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, mode, access, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose() => _file?.Dispose();
}
