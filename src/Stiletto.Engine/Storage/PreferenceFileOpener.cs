using System.Globalization;
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Storage;

/// <summary>
/// Opens the preference file for <see cref="SqlitePreferenceStore"/>: checks it, moves a damaged one aside, and
/// falls back to read-only or memory when it cannot be written. Each fallback is logged once.
/// </summary>
internal sealed class PreferenceFileOpener
{
    private const string Table = PreferenceCommands.Table;

    private readonly string _dataFolderPath;
    private readonly string _filePath;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private PreferenceCommands? _opened;
    private SaveNotice? _damage;
    // What SQLite said when the file could not be opened for writing, for the player's notice.
    private SqliteException? _refusal;

    private PreferenceFileOpener(string dataFolderPath, string filePath, Log log, TimeProvider clock)
    {
        _dataFolderPath = dataFolderPath;
        _filePath = filePath;
        _log = log;
        _clock = clock;
    }

    private const string CreateTable = $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";

    private enum OpenOutcome
    {
        Opened,
        Corrupt,
        Unavailable,
    }

    /// <summary>Opens (or creates) <paramref name="filePath"/> inside <paramref name="dataFolderPath"/>. The
    /// commands are null exactly when the backing is <see cref="PreferenceBacking.Memory"/>.</summary>
    public static PreferenceOpening Open(string dataFolderPath, string filePath, Log log, TimeProvider clock)
    {
        var opener = new PreferenceFileOpener(dataFolderPath, filePath, log, clock);
        var backing = opener.Open();
        return new PreferenceOpening(backing == PreferenceBacking.Memory ? null : opener._opened, backing,
            opener._damage, backing switch
            {
                PreferenceBacking.File => null,
                _ => Why(opener, backing),
            });
    }

    // Why the file cannot be written, in the player's words: SQLite's refusal names the cause best.
    private static string Why(PreferenceFileOpener opener, PreferenceBacking backing) => opener._refusal is { } e
        ? SaveTrouble.Why(e, opener._dataFolderPath)
        : backing == PreferenceBacking.ReadOnlyFile ? SaveTrouble.ReadOnlyFile : SaveTrouble.NoFolder;

    /// <summary>
    /// A quiet second try at a writable file, for a store that could not write at start: creates the folder, opens
    /// the file read-write and checks it, moving nothing aside and logging nothing. Null when it still cannot.
    /// </summary>
    public static PreferenceCommands? OpenWritable(string dataFolderPath, string filePath, Log log, TimeProvider clock)
    {
        try
        {
            Directory.CreateDirectory(dataFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var opener = new PreferenceFileOpener(dataFolderPath, filePath, log, clock);
        return !PreferenceFileChecks.HasForeignHeader(filePath) && opener.TryOpen(readOnly: false, out _) == OpenOutcome.Opened ? opener._opened : null;
    }

    /// <summary>Name of the last good copy of <paramref name="filePath"/>.</summary>
    public static string GoodCopyPath(string filePath) => filePath + ".good";

    /// <summary>The steps of a first open on an in-memory database: see <see cref="SqlitePreferenceStore.Preload"/>.</summary>
    public static void Preload()
    {
        try
        {
            using var connection = new SqliteConnection(
                new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false, DefaultTimeout = 2 }.ToString());
            connection.Open();
            PreferenceCommands.Scalar(connection, CreateTable);
            _ = PreferenceFileChecks.QuickCheck(connection);
            _ = PreferenceFileChecks.CheckSchema(connection);
            using var commands = new PreferenceCommands(connection);
            commands.All.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException)
        {
            // The real open meets the same trouble and reports it.
        }
    }

    private PreferenceBacking Open()
    {
        try
        {
            Directory.CreateDirectory(_dataFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FallBackToMemory($"the data folder {_dataFolderPath} cannot be created ({e.Message})");
        }

        // Decided before SQLite sees the file: on a failed open it may delete a -wal or -shm beside it, which
        // belong with the moved-aside file.
        var problem = "not a SQLite file";
        var outcome = PreferenceFileChecks.HasForeignHeader(_filePath)
            ? OpenOutcome.Corrupt
            : TryOpen(readOnly: false, out problem);
        if (outcome == OpenOutcome.Corrupt)
        {
            if (MoveAside(problem) is not { } aside)
            {
                return PreferenceBacking.Memory;
            }

            var restored = RestoreGoodCopy();
            if (!restored)
            {
                _log.Info($"No usable good copy of {_filePath}; starting empty");
            }
            _damage = new SaveNotice(SaveNoticeKind.Damaged, restored
                ? $"It was moved to {aside}. Play goes on from the last good copy."
                : $"It was moved to {aside}. No good copy was kept, so play starts afresh.");
            outcome = TryOpen(readOnly: false, out problem);
            if (outcome != OpenOutcome.Opened)
            {
                return FallBackToMemory($"a fresh preference file {_filePath} cannot be created ({problem})");
            }
        }

        if (outcome == OpenOutcome.Opened)
        {
            return PreferenceBacking.File;
        }

        // Not corrupt, just not writable (permissions, I/O): keep what was saved readable when we can.
        if (File.Exists(_filePath) && TryOpen(readOnly: true, out _) == OpenOutcome.Opened)
        {
            _log.Error($"Preference file {_filePath} cannot be written ({problem}; {Why(this, PreferenceBacking.ReadOnlyFile)}); "
                + "saved preferences are read, and changes are kept in memory and written once the file takes them");
            return PreferenceBacking.ReadOnlyFile;
        }

        return FallBackToMemory($"the preference file {_filePath} cannot be opened ({problem})");
    }

    private OpenOutcome TryOpen(bool readOnly, out string problem)
    {
        problem = string.Empty;
        var connectionString = new SqliteConnectionStringBuilder
        {
            // Read-only in a read-only folder (or on a full disk), SQLite cannot create the -shm a WAL file needs
            // even to read; with no -wal, or an empty one (left by a failed open), there is nothing beyond the main
            // file, so it may be read as immutable (no locks, no -shm).
            DataSource = readOnly && !HasWal()
                ? PreferenceFileChecks.ImmutableUri(_filePath)
                : _filePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose and stop a corrupt file from being moved aside.
            Pooling = false,
            // Another program holding the write lock must not hold up the start (nor the disk worker) for the
            // default 30 s; a write that times out is tried again later.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            if (!readOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                // SQLite opens a write-protected file read-only without a word; writes would then all fail.
                problem = "the file is write-protected";
                connection.Dispose();
                return OpenOutcome.Unavailable;
            }

            if (!readOnly)
            {
                var mode = Convert.ToString(
                    PreferenceCommands.Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    // Still durable with FULL in a rollback journal, only slower.
                    _log.Info($"Preference file {_filePath} could not use a WAL journal (journal mode {mode})");
                }

                PreferenceCommands.Scalar(connection, "PRAGMA synchronous = FULL");
            }

            if (PreferenceFileChecks.QuickCheck(connection) is { } damage)
            {
                problem = "quick_check: " + damage;
                connection.Dispose();
                return OpenOutcome.Corrupt;
            }

            if (!readOnly)
            {
                PreferenceCommands.Scalar(connection, CreateTable);
            }

            switch (PreferenceFileChecks.CheckSchema(connection))
            {
                case PreferenceFileChecks.SchemaState.Missing:
                    problem = $"no {Table} table";
                    connection.Dispose();
                    return OpenOutcome.Unavailable;
                case PreferenceFileChecks.SchemaState.Wrong:
                    problem = $"the {Table} table has another shape";
                    connection.Dispose();
                    return OpenOutcome.Corrupt;
            }

            _opened = new PreferenceCommands(connection);
            return OpenOutcome.Opened;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            if (!readOnly)
            {
                _refusal = e;
            }
            connection.Dispose();
            // SQLITE_CORRUPT (11), SQLITE_NOTADB (26): the bytes are bad. Anything else (permissions, I/O, locks)
            // says nothing about the file's content, which must then be left where it is.
            return e.SqliteErrorCode is 11 or 26 ? OpenOutcome.Corrupt : OpenOutcome.Unavailable;
        }
    }

    private bool HasWal()
    {
        var wal = new FileInfo(_filePath + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    /// <summary>Puts the last good copy where the damaged file was, when there is one that passes the checks.</summary>
    private bool RestoreGoodCopy()
    {
        var copy = GoodCopyPath(_filePath);
        if (!File.Exists(copy))
        {
            return false;
        }

        try
        {
            using (var check = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString()))
            {
                check.Open();
                if (PreferenceFileChecks.QuickCheck(check) is not null || PreferenceFileChecks.CheckSchema(check) != PreferenceFileChecks.SchemaState.Good)
                {
                    _log.Error($"The last good copy {copy} fails its checks too; starting empty");
                    return false;
                }
            }

            File.Copy(copy, _filePath, overwrite: true);
            _log.Info($"Preference file {_filePath} restored from the last good copy {copy}");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Error($"The last good copy {copy} cannot be used ({e.Message}); starting empty");
            return false;
        }
    }

    private string? MoveAside(string problem)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = _filePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = _filePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(_filePath, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(_filePath + suffix))
                {
                    File.Move(_filePath + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"the preference file {_filePath} is corrupt ({problem}) and cannot be moved aside ({e.Message})");
            return null;
        }

        _log.Error($"Preference file {_filePath} is corrupt ({problem}); moved it to {target}");
        return target;
    }

    private PreferenceBacking FallBackToMemory(string reason)
    {
        _opened?.Dispose();
        _opened = null;
        _log.Error($"Preferences will not be saved this run: {reason}; keeping them in memory");
        return PreferenceBacking.Memory;
    }
}
