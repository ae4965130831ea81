using System.Collections.Concurrent;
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
/// <para>Memory is the truth: the table is read whole at open, reads answer from memory, and a write changes memory
/// at once and queues the change for a disk worker (see <see cref="PreferenceWriter"/>). No caller waits on the
/// disk. The worker writes each change as soon as it comes, in a WAL journal with <c>synchronous=FULL</c>, so a
/// change is durable a few milliseconds after the call (<see cref="Flush"/> waits for it); a process killed inside
/// that window loses the changes still queued. A write the disk refuses (full, read-only, locked by another
/// program) is kept and tried again; what the game reads is never taken back, and <see cref="TakeNotice"/> tells the
/// player once. Dispose writes what is queued, waiting a bounded time.</para>
/// <para>Opening: a file that is not a SQLite file, fails <c>PRAGMA quick_check</c> or holds a <c>prefs</c> table of
/// another shape is moved aside to <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> (UTC; its -wal and -shm with it), the
/// error is logged with the file's path, and the store starts from the last good copy (<c>prefs.db.good</c>, made at
/// open and whenever the game asks, see <see cref="KeepGoodCopy"/>) or empty without one. A file that exists but
/// cannot be written is read (<see cref="PreferenceBacking.ReadOnlyFile"/>); when no file can be opened at all the
/// store starts empty (<see cref="PreferenceBacking.Memory"/>). Either way writes are kept in memory and the worker
/// keeps trying for a writable file.</para>
/// <para>Thread-safe.</para>
/// </remarks>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, ISaveHealth, IDisposable
{
    /// <summary>Name of the preference file inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>How long Dispose waits for queued changes to reach the disk.</summary>
    public static readonly TimeSpan FlushAtExit = TimeSpan.FromSeconds(3);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly PreferenceQueue _queue = new();
    private readonly PreferenceWriter _writer;
    private readonly ConcurrentQueue<SaveNotice> _notices = new();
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
        DataFolderPath = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolderPath, FileName);
        clock ??= TimeProvider.System;
        var opening = PreferenceFileOpener.Open(DataFolderPath, FilePath, log, clock);
        Backing = opening.Backing;
        _values = opening.Commands is { } commands ? ReadAll(commands, log) : new(StringComparer.Ordinal);
        if (opening.Damage is { } damage)
        {
            _notices.Enqueue(damage);
        }

        _writer = new PreferenceWriter(_queue, opening, DataFolderPath, FilePath, log, clock, _notices.Enqueue);
        // A process told to end (a logout, a kill without -9) skips the program's own disposal: the queue still goes out.
        AppDomain.CurrentDomain.ProcessExit += FlushAtProcessExit;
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

    /// <summary>Where values were found at open.</summary>
    public PreferenceBacking Backing { get; }

    /// <summary>Changes not on disk yet.</summary>
    public int Pending => _queue.Count;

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
            return _values.ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.Remove(key))
            {
                return false;
            }

            _queue.Add(key, null);
            return true;
        }
    }

    /// <inheritdoc />
    public SaveNotice? TakeNotice() => _notices.TryDequeue(out var notice) ? notice : null;

    /// <inheritdoc />
    public void KeepGoodCopy() => _queue.WantCopy();

    /// <summary>Waits until every change made before the call is on disk; false when <paramref name="timeout"/> ran
    /// out first (the disk refuses them, or is slow).</summary>
    public bool Flush(TimeSpan timeout) => _queue.WaitWritten(_queue.Latest, timeout);

    /// <summary>How long a close waits for the queue: <see cref="FlushAtExit"/>, or longer in tests, where a busy
    /// machine must not cut a close short that the test then reads behind.</summary>
    internal TimeSpan CloseLimit { get; init; } = FlushAtExit;

    /// <summary>Writes what is queued (waiting at most <see cref="CloseLimit"/>) and closes the file. The store
    /// cannot be used afterwards.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        AppDomain.CurrentDomain.ProcessExit -= FlushAtProcessExit;
        _writer.Stop(CloseLimit);
    }

    private void FlushAtProcessExit(object? sender, EventArgs e) => Flush(FlushAtExit);

    /// <summary>The journal mode and synchronous level in force (for tests that check durability).</summary>
    internal (string JournalMode, long Synchronous) DurabilitySettings() => _writer.OnConnection(
        connection => (
            Convert.ToString(PreferenceCommands.Scalar(connection, "PRAGMA journal_mode"), CultureInfo.InvariantCulture)!,
            Convert.ToInt64(PreferenceCommands.Scalar(connection, "PRAGMA synchronous"), CultureInfo.InvariantCulture)),
        ("memory", 0L));

    /// <summary>Makes SQLite itself refuse every later write, as a read-only disk would, or lets it write again
    /// (tests only).</summary>
    internal void SimulateReadOnlyDisk(bool on = true) => Pragma("PRAGMA query_only = " + (on ? "ON" : "OFF"));

    /// <summary>Caps the file at its current size so that writes needing new pages fail with SQLITE_FULL, as a
    /// full disk would; off lifts the cap (tests only).</summary>
    internal void SimulateFullDisk(bool on = true) => _writer.OnConnection(connection =>
    {
        var pages = on ? PreferenceCommands.Scalar(connection, "PRAGMA page_count") : 1L << 30;
        PreferenceCommands.Scalar(connection, "PRAGMA max_page_count = " + Convert.ToString(pages, CultureInfo.InvariantCulture));
        return true;
    }, false);

    private void Pragma(string sql) => _writer.OnConnection(connection => PreferenceCommands.Scalar(connection, sql), null);

    private static Dictionary<string, PreferenceValue> ReadAll(PreferenceCommands commands, Log log)
    {
        try
        {
            return PreferenceRows.Load(commands);
        }
        catch (SqliteException e)
        {
            log.Error($"Preferences could not be read from {commands.Connection.DataSource}: {e.Message}; using defaults");
            return new(StringComparer.Ordinal);
        }
    }

    private bool TryRead(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out value) && value.Type == type;
        }
    }

    private bool Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values[key] = value;
            _queue.Add(key, value);
            return true;
        }
    }
}
