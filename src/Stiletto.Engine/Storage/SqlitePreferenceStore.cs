using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Storage;

/// <summary>Where a <see cref="SqlitePreferenceStore"/> keeps its values.</summary>
public enum PreferenceBacking
{
    /// <summary>In the preference file; every accepted write is on disk before it returns.</summary>
    File,

    /// <summary>The preference file could be read but not written: saved values read as usual, every write is
    /// refused (returns false).</summary>
    ReadOnlyFile,

    /// <summary>No preference file could be opened or created: values live in memory for this run only; writes
    /// succeed there so play goes on.</summary>
    Memory,
}

/// <summary>
/// The preference store kept in one SQLite file, <c>prefs.db</c>, in the user's data folder.
/// </summary>
/// <remarks>
/// <para>The file holds one table, <c>prefs(key TEXT PRIMARY KEY, type INTEGER, value)</c>: type 1 is an integer
/// (value as INTEGER), 2 a float (value as the INTEGER of its 32 bits, so NaN and negative zero survive), 3 a string
/// (value as TEXT).</para>
/// <para>Durability: WAL journal with <c>synchronous=FULL</c>, one auto-committed statement per write, so each write
/// is committed and the WAL synced before the call returns; a process killed (or a machine losing power) right after
/// a write loses nothing.</para>
/// <para>Opening: a file that is not a SQLite file, fails <c>PRAGMA quick_check</c> or holds a <c>prefs</c> table of
/// another shape is moved aside to <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> (UTC; its -wal and -shm with it), the
/// error is logged with the file's path, and the store starts empty. A file that exists but cannot be written is
/// opened read-only (<see cref="PreferenceBacking.ReadOnlyFile"/>). When no file can be opened or created at all, the
/// store keeps values in memory (<see cref="PreferenceBacking.Memory"/>). Each of these is logged once.</para>
/// <para>Thread-safe: one connection and its prepared commands, used under a lock.</para>
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private const string Table = "prefs";

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();

    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _exists;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private MemoryPreferenceStore? _memory;
    private bool _writeFailureLogged;
    private bool _readFailureLogged;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>, creating the folder when
    /// needed. Never throws for a missing, unreadable or corrupt file: see the remarks on the class.</summary>
    /// <param name="dataFolder">The user's data folder (see <see cref="DataFolder.Resolve(string?)"/>).</param>
    /// <param name="log">The developer log, for open failures and refused writes.</param>
    /// <param name="clock">Clock for the name of a moved-aside corrupt file; the system clock when null.</param>
    public SqlitePreferenceStore(string dataFolder, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        DataFolderPath = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolderPath, FileName);
        Open();
    }

    /// <summary>Full path of the data folder.</summary>
    public string DataFolderPath { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>Where values are kept for this run.</summary>
    public PreferenceBacking Backing { get; private set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) =>
        TryRead(key, PreferenceType.Int, out var v) ? v.Int : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) =>
        TryRead(key, PreferenceType.Float, out var v) ? v.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) =>
        TryRead(key, PreferenceType.String, out var v) ? v.String! : defaultValue;

    /// <inheritdoc />
    public bool SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public bool SetFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Write(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_memory is not null)
            {
                return _memory.HasKey(key);
            }

            try
            {
                _exists!.Parameters[0].Value = key;
                return _exists.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                ReadFailed(key, e);
                return false;
            }
        }
    }

    /// <inheritdoc />
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_memory is not null)
            {
                return _memory.DeleteKey(key);
            }

            if (Backing == PreferenceBacking.ReadOnlyFile)
            {
                return false;
            }

            try
            {
                _delete!.Parameters[0].Value = key;
                var removed = _delete.ExecuteNonQuery() > 0;
                _writeFailureLogged = false;
                return removed;
            }
            catch (SqliteException e)
            {
                WriteFailed(key, e);
                return false;
            }
        }
    }

    /// <summary>Closes the file. The store cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            CloseConnection();
        }
    }

    /// <summary>The journal mode and synchronous level in force (for tests that check durability).</summary>
    internal (string JournalMode, long Synchronous) DurabilitySettings()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_connection is null)
            {
                return ("memory", 0);
            }

            var mode = Convert.ToString(Scalar(_connection, "PRAGMA journal_mode"), CultureInfo.InvariantCulture)!;
            var sync = Convert.ToInt64(Scalar(_connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture);
            return (mode, sync);
        }
    }

    /// <summary>Makes SQLite itself refuse every later write, as a read-only disk would (tests only).</summary>
    internal void SimulateReadOnlyDisk() => Pragma("PRAGMA query_only = ON");

    /// <summary>Caps the file at its current size so that writes needing new pages fail with SQLITE_FULL, as a
    /// full disk would (tests only).</summary>
    internal void SimulateFullDisk()
    {
        lock (_gate)
        {
            var pages = Convert.ToInt64(Scalar(_connection!, "PRAGMA page_count"), CultureInfo.InvariantCulture);
            Pragma("PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Pragma(string sql)
    {
        lock (_gate)
        {
            using var command = _connection!.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private bool TryRead(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value = default;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_memory is not null)
            {
                return _memory.TryGet(key, type, out value);
            }

            try
            {
                _select!.Parameters[0].Value = key;
                using var reader = _select.ExecuteReader();
                if (!reader.Read() || reader.GetInt64(0) != (long)type || reader.IsDBNull(1))
                {
                    return false;
                }

                switch (type)
                {
                    case PreferenceType.Int:
                    case PreferenceType.Float:
                        if (reader.GetFieldType(1) != typeof(long))
                        {
                            return false;
                        }

                        var number = reader.GetInt64(1);
                        if (number is < int.MinValue or > int.MaxValue)
                        {
                            return false;
                        }

                        value = type == PreferenceType.Int
                            ? PreferenceValue.Of((int)number)
                            : PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)number));
                        return true;
                    default:
                        if (reader.GetFieldType(1) != typeof(string))
                        {
                            return false;
                        }

                        value = PreferenceValue.Of(reader.GetString(1));
                        return true;
                }
            }
            catch (SqliteException e)
            {
                ReadFailed(key, e);
                return false;
            }
        }
    }

    private bool Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_memory is not null)
            {
                _memory.Put(key, value);
                return true;
            }

            if (Backing == PreferenceBacking.ReadOnlyFile)
            {
                return false;
            }

            try
            {
                var parameters = _upsert!.Parameters;
                parameters[0].Value = key;
                parameters[1].Value = (long)value.Type;
                parameters[2].Value = value.Type switch
                {
                    PreferenceType.Int => (long)value.Int,
                    PreferenceType.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
                    _ => value.String!,
                };
                _upsert.ExecuteNonQuery();
                _writeFailureLogged = false;
                return true;
            }
            catch (SqliteException e)
            {
                WriteFailed(key, e);
                return false;
            }
        }
    }

    private void WriteFailed(string key, SqliteException e)
    {
        // One line per run of failures: a full disk would otherwise add a line to every write.
        if (!_writeFailureLogged)
        {
            _writeFailureLogged = true;
            _log.Error($"Preference write refused for {key} in {FilePath}: {e.Message}");
        }
    }

    private void ReadFailed(string key, SqliteException e)
    {
        if (!_readFailureLogged)
        {
            _readFailureLogged = true;
            _log.Error($"Preference read failed for {key} in {FilePath}: {e.Message}; using defaults");
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(DataFolderPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"the data folder {DataFolderPath} cannot be created ({e.Message})");
            return;
        }

        // Decided before SQLite sees the file: on a failed open it may delete a -wal or -shm beside it, which
        // belong with the moved-aside file.
        var problem = "not a SQLite file";
        var outcome = HasForeignHeader()
            ? OpenOutcome.Corrupt
            : TryOpen(readOnly: false, out problem);
        if (outcome == OpenOutcome.Corrupt)
        {
            if (!MoveAside(problem))
            {
                return;
            }

            outcome = TryOpen(readOnly: false, out problem);
            if (outcome != OpenOutcome.Opened)
            {
                FallBackToMemory($"a fresh preference file {FilePath} cannot be created ({problem})");
                return;
            }
        }

        if (outcome == OpenOutcome.Opened)
        {
            Backing = PreferenceBacking.File;
            return;
        }

        // Not corrupt, just not writable (permissions, I/O): keep what was saved readable when we can.
        if (File.Exists(FilePath) && TryOpen(readOnly: true, out _) == OpenOutcome.Opened)
        {
            Backing = PreferenceBacking.ReadOnlyFile;
            _log.Error($"Preference file {FilePath} cannot be written ({problem}); "
                + "saved preferences are read-only for this run and changes will not be kept");
            return;
        }

        FallBackToMemory($"the preference file {FilePath} cannot be opened ({problem})");
    }

    private enum OpenOutcome
    {
        Opened,
        Corrupt,
        Unavailable,
    }

    private OpenOutcome TryOpen(bool readOnly, out string problem)
    {
        problem = string.Empty;
        var connectionString = new SqliteConnectionStringBuilder
        {
            // Read-only in a read-only folder, SQLite cannot create the -shm a WAL file needs even to read; with no
            // -wal there is nothing beyond the main file, so it may be read as immutable (no locks, no -shm).
            DataSource = readOnly && !File.Exists(FilePath + "-wal")
                ? ImmutableUri(FilePath)
                : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose and stop a corrupt file from being moved aside.
            Pooling = false,
            // A second instance holding the write lock must not freeze the game for the default 30 s.
            DefaultTimeout = 2,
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
                var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture);
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                {
                    // Still durable with FULL in a rollback journal, only slower.
                    _log.Info($"Preference file {FilePath} could not use a WAL journal (journal mode {mode})");
                }

                Scalar(connection, "PRAGMA synchronous = FULL");
            }

            if (QuickCheck(connection) is { } damage)
            {
                problem = "quick_check: " + damage;
                connection.Dispose();
                return OpenOutcome.Corrupt;
            }

            if (!readOnly)
            {
                Scalar(connection,
                    $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID");
            }

            switch (CheckSchema(connection))
            {
                case SchemaState.Missing:
                    problem = $"no {Table} table";
                    connection.Dispose();
                    return OpenOutcome.Unavailable;
                case SchemaState.Wrong:
                    problem = $"the {Table} table has another shape";
                    connection.Dispose();
                    return OpenOutcome.Corrupt;
            }

            _connection = connection;
            PrepareCommands(connection);
            return OpenOutcome.Opened;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            CloseConnection();
            connection.Dispose();
            // SQLITE_CORRUPT (11), SQLITE_NOTADB (26): the bytes are bad. Anything else (permissions, I/O, locks)
            // says nothing about the file's content, which must then be left where it is.
            return e.SqliteErrorCode is 11 or 26 ? OpenOutcome.Corrupt : OpenOutcome.Unavailable;
        }
    }

    /// <summary>A SQLite URI file name opening <paramref name="path"/> read-only as immutable.</summary>
    private static string ImmutableUri(string path)
    {
        var escaped = new StringBuilder();
        foreach (var c in path.Replace('\\', '/'))
        {
            // SQLite decodes %HH escapes in a URI path; these characters would otherwise end or escape it.
            _ = c switch
            {
                '%' => escaped.Append("%25"),
                '?' => escaped.Append("%3f"),
                '#' => escaped.Append("%23"),
                _ => escaped.Append(c),
            };
        }

        var rooted = escaped.ToString();
        return "file://" + (rooted.StartsWith('/') ? string.Empty : "/") + rooted + "?mode=ro&immutable=1";
    }

    /// <summary>Whether the file exists, is not empty, and does not start with the SQLite header string.</summary>
    private bool HasForeignHeader()
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return false;
            }

            Span<byte> header = stackalloc byte[16];
            var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return !header[..read].SequenceEqual(magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: SQLite's own open says which.
            return false;
        }
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0).ReplaceLineEndings("; "));
        }

        return lines is ["ok"] ? null : string.Join("; ", lines);
    }

    private enum SchemaState
    {
        Good,
        Missing,
        Wrong,
    }

    private static SchemaState CheckSchema(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name, type, pk FROM pragma_table_info('{Table}') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<(string Name, string Type, long Pk)>();
        while (reader.Read())
        {
            columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        }

        if (columns.Count == 0)
        {
            return SchemaState.Missing;
        }

        return columns is [("key", "TEXT", 1), ("type", "INTEGER", 0), ("value", "", 0)]
            ? SchemaState.Good
            : SchemaState.Wrong;
    }

    private void PrepareCommands(SqliteConnection connection)
    {
        _select = Prepared(connection, $"SELECT type, value FROM {Table} WHERE key = $key", "$key");
        _exists = Prepared(connection, $"SELECT 1 FROM {Table} WHERE key = $key", "$key");
        _upsert = Prepared(connection,
            $"INSERT INTO {Table} (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
            "$key", "$type", "$value");
        _delete = Prepared(connection, $"DELETE FROM {Table} WHERE key = $key", "$key");
    }

    private static SqliteCommand Prepared(SqliteConnection connection, string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = DBNull.Value;
            command.Parameters.Add(parameter);
        }

        command.Prepare();
        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private bool MoveAside(string problem)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"the preference file {FilePath} is corrupt ({problem}) and cannot be moved aside ({e.Message})");
            return false;
        }

        _log.Error($"Preference file {FilePath} is corrupt ({problem}); moved it to {target} and starting empty");
        return true;
    }

    private void FallBackToMemory(string reason)
    {
        CloseConnection();
        _memory = new MemoryPreferenceStore();
        Backing = PreferenceBacking.Memory;
        _log.Error($"Preferences will not be saved this run: {reason}; keeping them in memory");
    }

    private void CloseConnection()
    {
        _select?.Dispose();
        _exists?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _select = _exists = _upsert = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }
}
