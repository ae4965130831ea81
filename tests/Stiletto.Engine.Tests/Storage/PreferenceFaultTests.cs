/*
 * These tests run a SqlitePreferenceStore on a disk that fails and compare two views: what the
 * store answers, and what a separate raw connection reads from the file. The usual path is to
 * flush a baseline, start the fault, write more, wait for the player's notice, end the fault and
 * flush again. Some faults come from the store's Simulate methods or from a lock held by a second
 * connection; the SmallDisk tests fill a small disk or make it read-only. Stores opened in one
 * test share its log, so error counts span reopenings.
 */
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

/// <summary>
/// A disk that refuses writes (full, read-only, locked by another program): the store keeps every value it was
/// given, tells the player once with why, and writes them all once the disk takes them again.
/// </summary>
public sealed class PreferenceFaultTests : IDisposable
{
    /// <summary>
    /// The limit for waits that should succeed. Flushes that should fail pass 300 or 500 ms
    /// instead, so a refusing disk does not hold up the run.
    /// </summary>
    private static readonly TimeSpan Patience = TestStores.Patience;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the log start empty and
    /// Assert.Single can count errors from zero.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public PreferenceFaultTests() => _log = new Log(_lines);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A lazy query: it runs over the sink again at each use and so sees lines logged since the
    /// last one.
    /// </summary>
    private IEnumerable<string> Errors => _lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    [Theory]
    [InlineData("full", "The disk is full")]
    [InlineData("read-only", "The save folder is read-only")]
    [InlineData("locked", "Another program is using the save file")]
    public void A_refusing_disk_takes_nothing_back_tells_once_and_gets_every_change_later(string fault, string why)
    {
        var store = Open(_folder.Path);
        store.SetInt("LevelsFinished", 1);
        store.SetInt("totalCoins", 100);
        // The baseline must be in the file before the fault starts, because the check on the file
        // below expects the old value 1.
        Assert.True(store.Flush(Patience));
        var unbreak = Break(store, fault);

        // The large value first: a full disk refuses every transaction it is in.
        store.SetString("vehicleBought", new string('A', 64 * 1024));
        store.SetInt("LevelsFinished", 2);
        store.SetInt("totalCoins", 180);
        // Set, delete and set again on one key: the last write has to win both in memory and in
        // the file. Replayed out of order, the key would end up missing or at 180.
        store.DeleteKey("totalCoins");
        store.SetInt("totalCoins", 260);

        // The game reads what it wrote, though the file still holds the old values.
        Assert.Equal(2, store.GetInt("LevelsFinished", 0));
        Assert.Equal(260, store.GetInt("totalCoins", 0));
        Assert.Equal(64 * 1024, store.GetString("vehicleBought", "").Length);
        var notice = WaitForNotice(store);
        Assert.Equal(SaveNoticeKind.CannotSave, notice.Kind);
        Assert.Contains(why, notice.Text);
        // The raw read works in the "locked" case too: in WAL mode a writer holding its lock does
        // not block readers.
        Assert.Equal(1, SavedInt("LevelsFinished"));
        Assert.True(store.Pending > 0);

        // One more change while the fault lasts. It must queue behind the others, and 3 must
        // replace the 2 that never reached the file.
        store.SetInt("LevelsFinished", 3);
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(300)));
        // WaitForNotice took the first notice, so null here shows that the failed flush did not
        // raise a second one.
        Assert.Null(store.TakeNotice());
        unbreak();

        Assert.True(store.Flush(Patience));
        Assert.Equal(3, SavedInt("LevelsFinished"));
        // One error line covers the whole fault, however many writes it held up. The line about
        // recovery is looked for at any level.
        Assert.Single(Errors);
        Assert.Contains(_lines.Lines, l => l.Line.Contains("written to", StringComparison.Ordinal) && l.Line.Contains("again", StringComparison.Ordinal));
        // Closed before the folder is opened again, so the values below can come only from the
        // file.
        store.Dispose();

        using var reopened = Open(_folder.Path);
        Assert.Equal(3, reopened.GetInt("LevelsFinished", 0));
        Assert.Equal(260, reopened.GetInt("totalCoins", 0));
        Assert.Equal(64 * 1024, reopened.GetString("vehicleBought", "").Length);
    }

    [Fact]
    public void A_batch_a_full_disk_refuses_is_kept_whole_and_written_whole_later()
    {
        using var store = Open(_folder.Path);
        store.SetInt("totalCoins", 6000);
        store.SetString("vehicleBought", "AgAAAAA=");
        Assert.True(store.Flush(Patience));
        store.SimulateFullDisk();

        // A purchase: the coins fit in their page, the ownership needs new pages.
        Assert.True(store.Apply(new PreferenceBatch()
            .SetInt("totalCoins", 0)
            .SetString("vehicleBought", new string('A', 64 * 1024))));
        // Apply has already returned true, so the refusal shows only in the notice. Once it is
        // here, the disk has been tried and the file can be checked.
        WaitForNotice(store);

        // The default is -1 because 0 is the value expected: a lost key would otherwise look like
        // spent coins.
        Assert.Equal(0, store.GetInt("totalCoins", -1));
        // Both keys must still hold their old values. Coins at 0 beside the old ownership would
        // mean a purchase paid for and not received.
        Assert.Equal(6000, SavedInt("totalCoins"));
        Assert.Equal("AgAAAAA=", Saved("vehicleBought"));
        store.SimulateFullDisk(on: false);
        Assert.True(store.Flush(Patience));
        Assert.Equal(0, SavedInt("totalCoins"));
        Assert.Equal(64 * 1024, ((string)Saved("vehicleBought")!).Length);
    }

    [Fact]
    public void Closing_writes_what_is_queued_and_says_what_it_could_not()
    {
        var store = Open(_folder.Path);
        store.SetInt("a", 1);
        // There is no Flush before this, so Dispose itself has to write the queue.
        store.Dispose();
        Assert.Equal(1, SavedInt("a"));
        Assert.Empty(Errors);

        store = Open(_folder.Path);
        Assert.True(store.Flush(Patience));
        store.SimulateReadOnlyDisk();
        store.SetInt("a", 2);
        // Disposed with the fault still on: the 2 is given up, the file keeps 1, and the log must
        // say so.
        store.Dispose();

        Assert.Equal(1, SavedInt("a"));
        Assert.Contains(Errors, e => e.Contains("could not be written", StringComparison.Ordinal) && e.Contains("lost", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void A_real_disk_filling_up_loses_nothing_once_space_is_freed()
    {
        using var disk = new SmallDisk(512);
        var folder = Path.Combine(disk.Path, "stiletto");
        using (var store = Open(folder))
        {
            store.SetInt("LevelsFinished", 4);
            Assert.True(store.Flush(Patience));
            // Filled only after the first value is flushed. Fill returns the path of the file that
            // takes up the space, and deleting it ends the fault.
            var filler = disk.Fill();

            store.SetString("big", new string('x', 200 * 1024));
            store.SetInt("LevelsFinished", 5);
            Assert.Contains("The disk is full", WaitForNotice(store).Text);
            Assert.Equal(5, store.GetInt("LevelsFinished", 0));

            store.SetInt("LevelsFinished", 6);
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(500)));
            File.Delete(filler);
            Assert.True(store.Flush(Patience));
        }

        // Locals are disposed in reverse order, so this store closes before the disk beneath it
        // goes away.
        using var reopened = Open(folder);
        Assert.Equal(6, reopened.GetInt("LevelsFinished", 0));
        Assert.Equal(200 * 1024, reopened.GetString("big", "").Length);
    }

    [SmallDiskFact]
    public void A_disk_full_at_start_is_called_full_and_the_log_says_the_changes_wait()
    {
        using var disk = new SmallDisk(512);
        var folder = Path.Combine(disk.Path, "stiletto");
        using (var store = Open(folder))
        {
            store.SetInt("LevelsFinished", 4);
            Assert.True(store.Flush(Patience));
        }
        // The database already exists when the space runs out, so the next open has a saved value
        // to read.
        var filler = disk.Fill();

        using (var store = Open(folder))
        {
            Assert.Equal(4, store.GetInt("LevelsFinished", 0));
            store.SetInt("LevelsFinished", 5);
            Assert.Contains("The disk is full", WaitForNotice(store).Text);
            // Assert.All passes on an empty list; the next assertion is what requires an error to
            // be there.
            Assert.All(Errors, e => Assert.DoesNotContain("read-only", e, StringComparison.Ordinal));
            Assert.Contains(Errors, e => e.Contains("the disk is full", StringComparison.Ordinal) && e.Contains("written once", StringComparison.Ordinal));
            File.Delete(filler);
            Assert.True(store.Flush(Patience));
        }
        using var reopened = Open(folder);
        Assert.Equal(5, reopened.GetInt("LevelsFinished", 0));
    }

    [SmallDiskFact]
    public void A_save_on_a_read_only_disk_reads_as_saved_and_is_written_once_the_disk_can_be()
    {
        using var disk = new SmallDisk(512);
        using (var store = Open(disk.Path))
        {
            store.SetInt("LevelsFinished", 4);
        }
        // The first store had to be disposed before this: closing it is what writes the 4.
        disk.ReadOnly(true);

        using (var store = Open(disk.Path))
        {
            Assert.Equal(PreferenceBacking.ReadOnlyFile, store.Backing);
            Assert.Equal(4, store.GetInt("LevelsFinished", 0));
            // Taken without polling: this notice comes from the open itself and must be waiting
            // when it returns.
            Assert.Contains("read-only", store.TakeNotice()!.Text);
            store.SetInt("LevelsFinished", 5);
            Assert.Equal(5, store.GetInt("LevelsFinished", 0));
            Assert.False(store.Flush(TimeSpan.FromMilliseconds(500)));

            // The same store object has to start writing again, without being reopened.
            disk.ReadOnly(false);
            Assert.True(store.Flush(Patience));
        }

        using var reopened = Open(disk.Path);
        Assert.Equal(5, reopened.GetInt("LevelsFinished", 0));
    }

    private SqlitePreferenceStore Open(string folder) => TestStores.Open(folder, _log);

    /// <summary>
    /// Polls every 10 ms, since the notice may come after the write call has returned. It takes the
    /// notice away, so a second call needs a new one. On timeout it throws, which fails with a
    /// clear message instead of a null.
    /// </summary>
    private static SaveNotice WaitForNotice(SqlitePreferenceStore store)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (store.TakeNotice() is { } notice)
            {
                return notice;
            }
            Thread.Sleep(10);
        }
        throw new TimeoutException("the store said nothing about the refused writes");
    }

    // Starts the fault; the action returned ends it.
    private Action Break(SqlitePreferenceStore store, string fault)
    {
        switch (fault)
        {
            case "full":
                store.SimulateFullDisk();
                return () => store.SimulateFullDisk(on: false);
            case "read-only":
                store.SimulateReadOnlyDisk();
                return () => store.SimulateReadOnlyDisk(on: false);
            default:
                // Handles "locked" and any other name. BEGIN IMMEDIATE takes the write lock at
                // once, without changing a row. The connection must stay open, so it has no using;
                // disposing it rolls back and frees the lock.
                var other = Raw();
                using (var begin = other.CreateCommand())
                {
                    begin.CommandText = "BEGIN IMMEDIATE";
                    begin.ExecuteNonQuery();
                }
                return other.Dispose;
        }
    }

    private SqliteConnection Raw()
    {
        // Without pooling, Dispose really closes the file. A pooled connection would keep its
        // handle open after the test is done with it.
        var connection = new SqliteConnection($"Data Source={_folder.File(SqlitePreferenceStore.FileName)};Pooling=False");
        connection.Open();
        return connection;
    }

    // What the file holds, read behind the store's back.
    private object? Saved(string key)
    {
        using var raw = Raw();
        using var select = raw.CreateCommand();
        select.CommandText = "SELECT value FROM prefs WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar();
    }

    /// <summary>
    /// SQLite integers come back as long. A missing row gives null, which Convert turns into 0.
    /// </summary>
    private long SavedInt(string key) => Convert.ToInt64(Saved(key), System.Globalization.CultureInfo.InvariantCulture);
}
