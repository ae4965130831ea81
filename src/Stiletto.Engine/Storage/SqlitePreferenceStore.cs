using System.Globalization;
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Storage;

/// <summary>
/// The preference store kept in one SQLite file, <c>prefs.db</c>, in the user's data folder.
/// </summary>
/// <remarks>
/// <para>The file holds one table, <c>prefs(key TEXT PRIMARY KEY, type INTEGER, value)</c>: type 1 is an integer
/// (value as INTEGER), 2 a float (value as the INTEGER of its 32 bits, so NaN and negative zero survive), 3 a string
/// (value as TEXT).</para>
/// <para>Durability: WAL journal with <c>synchronous=FULL</c>, one auto-committed statement per write and one
/// transaction per <see cref="Apply(PreferenceBatch)"/>, so each write is committed and the WAL synced before the call
/// returns; a process killed (or a machine losing power) right after a write loses nothing.</para>
/// <para>Opening: a file that is not a SQLite file, fails <c>PRAGMA quick_check</c> or holds a <c>prefs</c> table of
/// another shape is moved aside to <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> (UTC; its -wal and -shm with it), the
/// error is logged with the file's path, and the store starts empty. A file that exists but cannot be written is
/// opened read-only (<see cref="PreferenceBacking.ReadOnlyFile"/>). When no file can be opened or created at all, the
/// store keeps values in memory (<see cref="PreferenceBacking.Memory"/>). Each of these is logged once.</para>
/// <para>Thread-safe: one connection and its prepared commands, used under a lock.</para>
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private readonly Log _log;
    private readonly Lock _gate = new();

    private PreferenceCommands? _commands;
    private readonly MemoryPreferenceStore? _memory;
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
        DataFolderPath = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolderPath, FileName);
        (_commands, Backing) = PreferenceFileOpener.Open(DataFolderPath, FilePath, log, clock ?? TimeProvider.System);
        _memory = Backing == PreferenceBacking.Memory ? new MemoryPreferenceStore() : null;
    }

    /// <summary>
    /// Pays SQLite's one-time costs (the native library, its bindings, a first connection and statements) on a
    /// throwaway in-memory database, so a worker can do it while the program starts and the store opened
    /// afterwards finds them done. Never throws.
    /// </summary>
    public static void Preload() => PreferenceFileOpener.Preload();

    /// <summary>Full path of the data folder.</summary>
    public string DataFolderPath { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>Where values are kept for this run.</summary>
    public PreferenceBacking Backing { get; }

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
                var exists = _commands!.Exists;
                exists.Parameters[0].Value = key;
                return exists.ExecuteScalar() is not null;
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
                var delete = _commands!.Delete;
                delete.Parameters[0].Value = key;
                var removed = delete.ExecuteNonQuery() > 0;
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
            if (_commands is null)
            {
                return ("memory", 0);
            }

            var connection = _commands.Connection;
            var mode = Convert.ToString(PreferenceCommands.Scalar(connection, "PRAGMA journal_mode"), CultureInfo.InvariantCulture)!;
            var sync = Convert.ToInt64(PreferenceCommands.Scalar(connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture);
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
            var pages = Convert.ToInt64(
                PreferenceCommands.Scalar(_commands!.Connection, "PRAGMA page_count"), CultureInfo.InvariantCulture);
            Pragma("PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Pragma(string sql)
    {
        lock (_gate)
        {
            using var command = _commands!.Connection.CreateCommand();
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
                var select = _commands!.Select;
                select.Parameters[0].Value = key;
                using var reader = select.ExecuteReader();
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
                RunUpsert(key, value);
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

    private void RunUpsert(string key, PreferenceValue value)
    {
        var upsert = _commands!.Upsert;
        var parameters = upsert.Parameters;
        parameters[0].Value = key;
        parameters[1].Value = (long)value.Type;
        parameters[2].Value = value.Type switch
        {
            PreferenceType.Int => (long)value.Int,
            PreferenceType.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
            _ => value.String!,
        };
        upsert.ExecuteNonQuery();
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

    private void CloseConnection()
    {
        _commands?.Dispose();
        _commands = null;
    }
}
