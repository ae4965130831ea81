using System.Globalization;
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Storage;

/// <summary>
/// The store's disk worker: a thread that writes the queued changes to the preference file, all that are pending
/// in one transaction, as soon as they come. A write the disk refuses stays queued and is tried again, sooner at
/// first and then every few seconds; the log says so once per run of failures and the player is told once.
/// </summary>
internal sealed class PreferenceWriter
{
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(8);

    private readonly PreferenceQueue _queue;
    private readonly Action<SaveNotice> _notify;
    private readonly Log _log;
    private readonly string _folder;
    private readonly string _file;
    private readonly TimeProvider _clock;
    // The connection: the worker writes on it, and tests reach it to play a failing disk.
    private readonly Lock _disk = new();
    private readonly Thread _thread;
    private PreferenceCommands? _commands;
    private readonly string? _cannotOpen;
    private bool _failing;
    private bool _told;
    private bool _copyFailureLogged;

    public PreferenceWriter(PreferenceQueue queue, PreferenceOpening opening, string folder, string file, Log log,
        TimeProvider clock, Action<SaveNotice> notify)
    {
        _queue = queue;
        _notify = notify;
        _log = log;
        _folder = folder;
        _file = file;
        _clock = clock;
        if (opening.Backing == PreferenceBacking.File)
        {
            _commands = opening.Commands;
        }
        else
        {
            // The opener has logged why; the player hears it now, and the worker keeps trying for a writable file.
            opening.Commands?.Dispose();
            _cannotOpen = opening.CannotSave;
            _failing = true;
            Tell(opening.CannotSave!);
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    /// <summary>Lets the worker write what is queued, waits for it at most <paramref name="limit"/>, and closes the
    /// file. Says in the log what could not be written.</summary>
    public void Stop(TimeSpan limit)
    {
        _queue.Close();
        if (!_thread.Join(limit))
        {
            _log.Error($"Preferences: {_queue.Count} changes were still on their way to {_file} at exit and may be lost");
            return;
        }

        if (_queue.Count > 0)
        {
            _log.Error($"Preferences: {_queue.Count} changes could not be written to {_file} before exit and are lost");
        }

        lock (_disk)
        {
            _commands?.Dispose();
            _commands = null;
        }
    }

    /// <summary>Runs <paramref name="use"/> on the open connection, or answers <paramref name="none"/> without one.</summary>
    public T OnConnection<T>(Func<SqliteConnection, T> use, T none)
    {
        lock (_disk)
        {
            return _commands is null ? none : use(_commands.Connection);
        }
    }

    private void Run()
    {
        // The file just passed its checks at open: before any change, it is the good copy to fall back on.
        KeepGoodCopy();
        var delay = FirstRetry;
        while (true)
        {
            var changes = _queue.Take(Timeout.InfiniteTimeSpan);
            var closing = _queue.Closing;
            var copy = _queue.TakeCopyRequest();
            if (changes.Count == 0 && !copy)
            {
                if (closing)
                {
                    return;
                }
                continue;
            }

            if (changes.Count == 0 || TryWrite(changes))
            {
                delay = FirstRetry;
                if (copy)
                {
                    KeepGoodCopy();
                }
                continue;
            }

            if (copy)
            {
                _queue.WantCopy();
            }
            if (closing)
            {
                return;
            }
            _queue.Pause(delay);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LastRetry.Ticks));
        }
    }

    private bool TryWrite(List<PendingChange> changes)
    {
        string why;
        string detail;
        lock (_disk)
        {
            _commands ??= PreferenceFileOpener.OpenWritable(_folder, _file, _log, _clock);
            if (_commands is null)
            {
                Failed(changes, _cannotOpen ?? SaveTrouble.NoFolder, "the file cannot be opened for writing");
                return false;
            }

            try
            {
                PreferenceRows.Write(_commands, changes);
                why = string.Empty;
                detail = string.Empty;
            }
            catch (SqliteException e)
            {
                why = SaveTrouble.Why(e, _folder);
                detail = e.Message;
                // I/O or open errors may outlast the connection's view of the file: open it afresh next time.
                if (e.SqliteErrorCode is 10 or 14)
                {
                    _commands.Dispose();
                    _commands = null;
                }
            }
        }

        if (why.Length > 0)
        {
            Failed(changes, why, detail);
            return false;
        }

        // Said before the queue lets a waiting flush go, so whoever waited reads the line too.
        if (_failing)
        {
            _failing = false;
            _log.Info($"Preferences are written to {_file} again ({changes.Count} changes had waited)");
        }
        _queue.Written(changes);
        return true;
    }

    private void Failed(List<PendingChange> changes, string why, string detail)
    {
        if (!_failing)
        {
            _failing = true;
            var keys = changes.Count == 1 ? changes[0].Key : $"{changes[0].Key} and {changes.Count - 1} more";
            _log.Error($"Preference write refused for {keys} in {_file}: {detail} ({why}); the game goes on from memory and tries again");
        }
        Tell(why);
    }

    private void Tell(string why)
    {
        if (!_told)
        {
            _told = true;
            _notify(SaveTrouble.CannotSave(why));
        }
    }

    // SQLite's online backup into a fresh file, then renamed over the old copy: a copy is always whole.
    private void KeepGoodCopy()
    {
        var target = PreferenceFileOpener.GoodCopyPath(_file);
        var fresh = target + "-new";
        lock (_disk)
        {
            if (_commands is null)
            {
                return;
            }

            try
            {
                File.Delete(fresh);
                using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = fresh,
                    Pooling = false,
                }.ToString()))
                {
                    copy.Open();
                    _commands.Connection.BackupDatabase(copy);
                }

                File.Move(fresh, target, overwrite: true);
                _copyFailureLogged = false;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                if (!_copyFailureLogged)
                {
                    _copyFailureLogged = true;
                    _log.Error(string.Create(CultureInfo.InvariantCulture,
                        $"The last good copy of the preferences could not be kept in {target}: {e.Message}"));
                }

                try
                {
                    File.Delete(fresh);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    // A half copy under the -new name is never read.
                }
            }
        }
    }
}
