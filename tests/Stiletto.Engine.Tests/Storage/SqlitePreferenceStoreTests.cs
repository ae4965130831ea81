/*
 * These tests cover what is particular to the SQLite store: values surviving a reopen, recovery
 * from the WAL, damaged files, unusable folders and concurrent callers. Most close a store, or
 * change its file or folder from outside, and then open another on the same path to see what it
 * makes of it. Outside changes are made while no store has the file open. The log is shared by the
 * stores of one test, so a single error must cover all of them. A fixed clock makes the names of
 * files moved aside predictable.
 */
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The store stamps the names of files it moves aside with this time, so 15:09:26 UTC shows up
    /// below as T150926Z.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 14, 15, 9, 26, TimeSpan.Zero);

    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log;

    public SqlitePreferenceStoreTests() => _log = new Log(_lines);

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Without an argument it opens the test's own folder. Each call builds a new store on the same
    /// log and clock.
    /// </summary>
    private SqlitePreferenceStore Open(string? folder = null) =>
        TestStores.Open(folder ?? _folder.Path, _log, new FixedClock(Noon));

    // Writes the file behind the store's back, as another program or a damaged save would.
    private void RawSql(string sql)
    {
        using var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        raw.Open();
        using var command = raw.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private IEnumerable<string> Errors => _lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    [Fact]
    public void Values_survive_closing_and_reopening_the_file()
    {
        // Used as both key and value. Pasted into SQL text, its quote would end the literal and
        // the rest would run as a statement, so it survives only if passed as data.
        const string quoted = "it's \"quoted\"; DROP TABLE prefs; --";
        using (var store = Open())
        {
            Assert.True(store.SetInt("LevelsFinished", 19));
            Assert.True(store.SetInt("totalCoins", int.MaxValue));
            Assert.True(store.SetInt("negative", int.MinValue));
            Assert.True(store.SetFloat("volume", 0.1f));
            // SQLite turns a NaN bound as a REAL into NULL, so this value needs a form in the file
            // that keeps it.
            Assert.True(store.SetFloat("nan", float.NaN));
            Assert.True(store.SetFloat("negzero", -0f));
            Assert.True(store.SetString("IsRated", "false"));
            Assert.True(store.SetString(quoted, quoted));
            Assert.True(store.SetString("unicode", "Stilettø — 匕首 🗡"));
            Assert.True(store.SetString("deleted", "x"));
            Assert.True(store.DeleteKey("deleted"));
        }

        using var reopened = Open();
        Assert.Equal(PreferenceBacking.File, reopened.Backing);
        Assert.Equal(19, reopened.GetInt("LevelsFinished", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("totalCoins", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("negative", 0));
        Assert.Equal(0.1f, reopened.GetFloat("volume", 0f));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 0f)));
        Assert.True(float.IsNegative(reopened.GetFloat("negzero", 1f)));
        Assert.Equal("false", reopened.GetString("IsRated", "?"));
        Assert.Equal(quoted, reopened.GetString(quoted, "?"));
        Assert.Equal("Stilettø — 匕首 🗡", reopened.GetString("unicode", "?"));
        Assert.False(reopened.HasKey("deleted"));
        // The type is saved with the value: after reopening, an int still does not read as a
        // string.
        Assert.Equal("d", reopened.GetString("LevelsFinished", "d"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Every_write_is_committed_with_a_synced_wal()
    {
        using var store = Open();

        // Asked of the store itself, because synchronous belongs to a connection and not to the
        // file; another connection would report its own setting.
        var (journal, synchronous) = store.DurabilitySettings();

        Assert.Equal("wal", journal);
        Assert.Equal(2, synchronous); // FULL: the WAL is synced at every commit.
    }

    /// <summary>
    /// A killed writer, simulated by copying the files as they are on disk while the store is still open (no
    /// Dispose, no checkpoint): whatever a flushed write put there must be readable from the copy alone.
    /// </summary>
    [Fact]
    public void A_writer_killed_right_after_its_writes_reached_the_disk_loses_nothing()
    {
        using var store = Open();
        Assert.True(store.SetInt("totalCoins", 100));
        Assert.True(store.SetInt("totalCoins", 250));
        Assert.True(store.SetString("vehicleBought", "AgoAAAABAg=="));
        Assert.True(store.SetFloat("volume", 0.5f));
        Assert.True(store.SetInt("doomed", 1));
        Assert.True(store.DeleteKey("doomed"));
        // A Set call can return true before its value is on disk, so the copy below must wait for
        // this flush.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));

        // The writes sit in the WAL, not yet checkpointed into the main file: the copy must recover them from it.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        using var crashed = new TempFolder();
        // Only the database and its WAL are copied. The -shm file is an index of the WAL, which
        // SQLite rebuilds when it is missing.
        File.Copy(DbPath, crashed.File(SqlitePreferenceStore.FileName));
        File.Copy(DbPath + "-wal", crashed.File(SqlitePreferenceStore.FileName + "-wal"));

        using var recovered = Open(crashed.Path);
        Assert.Equal(PreferenceBacking.File, recovered.Backing);
        Assert.Equal(250, recovered.GetInt("totalCoins", 0));
        Assert.Equal("AgoAAAABAg==", recovered.GetString("vehicleBought", ""));
        Assert.Equal(0.5f, recovered.GetFloat("volume", 0f));
        Assert.False(recovered.HasKey("doomed"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_file_of_garbage_is_moved_aside_logged_and_the_store_starts_empty()
    {
        var garbage = new byte[3000];
        // A fixed seed gives the same garbage on every run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);
        // The side files hold known bytes so that the test can follow them. Left behind, an old
        // WAL would lie beside the new database under the name SQLite looks for.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        File.WriteAllBytes(DbPath + "-shm", [4, 5, 6]);

        using (var store = Open())
        {
            Assert.Equal(PreferenceBacking.File, store.Backing);
            Assert.False(store.HasKey("totalCoins"));
            Assert.True(store.SetInt("totalCoins", 5));
        }

        var aside = DbPath + ".corrupt-20250314T150926Z";
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The suffix comes after the stamp, so the files moved aside still match each other as a
        // database and its WAL.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(aside + "-shm"));
        var error = Assert.Single(Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(aside, error);

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("totalCoins", 0));
        // Still the one error from the first open: the replacement file is sound and opens without
        // complaint.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_does_not_replace_the_first()
    {
        File.WriteAllText(DbPath, "first garbage, long enough to be no database header at all");
        // Opening alone moves the bad file aside and puts a new database in its place, which the
        // next line overwrites.
        Open().Dispose();
        File.WriteAllText(DbPath, "second garbage, long enough to be no database header at all");
        Open().Dispose();

        Assert.StartsWith("first", File.ReadAllText(DbPath + ".corrupt-20250314T150926Z"));
        // The clock stands still, so both files get the same stamp and the second needs "-2" to
        // keep from replacing the first.
        Assert.StartsWith("second", File.ReadAllText(DbPath + ".corrupt-20250314T150926Z-2"));
    }

    // Each damage is found at the next open: the file goes aside, the log names it and why, and the store starts
    // empty and takes writes.
    [Theory]
    [InlineData("a prefs table of another shape", "shape")]
    [InlineData("the table's pages scribbled over", "malformed")]
    [InlineData("pages the header counts but no tree uses", "quick_check", "never used")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damage, params string[] why)
    {
        Damage(damage);

        using var reopened = Open();

        Assert.Equal(PreferenceBacking.File, reopened.Backing);
        Assert.True(File.Exists(DbPath + ".corrupt-20250314T150926Z"));
        var error = Assert.Single(Errors);
        // The one error must hold the path and every reason listed for the case; the last case
        // lists two.
        Assert.All([DbPath, .. why], part => Assert.Contains(part, error));
        Assert.False(reopened.HasKey("key0"));
        Assert.True(reopened.SetInt("key0", 1));
        Assert.Equal(1, reopened.GetInt("key0", 0));
    }

    /// <summary>
    /// Leaves a closed, damaged file at DbPath. A name that matches neither test below gets the
    /// third kind of damage, the unused pages.
    /// </summary>
    private void Damage(string damage)
    {
        if (damage == "a prefs table of another shape")
        {
            // No store has run yet, so this creates the database itself, with a table of the right
            // name and the wrong columns.
            RawSql("CREATE TABLE prefs (name TEXT, data BLOB)");
            return;
        }
        // 400 values of 100 characters are at least 40,000 bytes, enough for the table to span
        // many pages. Closing the store moves the WAL into the main file, so the bytes read below
        // are the whole database.
        using (var store = Open())
        {
            for (var i = 0; i < 400; i++)
            {
                store.SetString("key" + i, new string('x', 100));
            }
        }
        var bytes = File.ReadAllBytes(DbPath);
        if (damage == "the table's pages scribbled over")
        {
            // Keep the 100-byte file header and the schema page, scribble over the table's pages.
            Assert.True(bytes.Length > 3 * 4096);
            // Page 1 stays intact, so the file still looks like a database and the damage lies
            // only in the pages behind it.
            new Random(3).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
            File.WriteAllBytes(DbPath, bytes);
            return;
        }
        // Two pages the header counts but no tree uses: SQLite opens it happily, quick_check does not.
        var pageSize = (bytes[16] << 8) | bytes[17];
        // SQLite keeps its page size big-endian at bytes 16 and 17: 0x10 and 0x00 give 4096. The
        // page count is a four-byte big-endian number at byte 28. A file of 12 pages would get
        // 49,152 / 4096 + 2 = 14.
        var count = BitConverter.GetBytes(bytes.Length / pageSize + 2);
        // BitConverter puts the low byte first on little-endian machines, so 14 comes out as 0E 00
        // 00 00 and has to be turned round.
        Array.Reverse(count);
        count.CopyTo(bytes, 28);
        // Two empty pages are added as well, so the file's length agrees with the new count and
        // only the missing use of those pages is wrong.
        File.WriteAllBytes(DbPath, [.. bytes, .. new byte[2 * pageSize]]);
    }

    [Fact]
    public void A_row_with_an_unknown_type_code_reads_as_the_default()
    {
        // Opened and closed only to create the prefs table that the raw insert needs.
        using (Open())
        {
        }

        // 'odd' has a type code the store does not know, 'blob' holds bytes, and 'big' is beyond
        // int.MaxValue. Cut to 32 bits, 9999999999 would read as 1410065407, a believable wrong
        // number, so the default must come back instead.
        RawSql("INSERT INTO prefs VALUES ('odd', 9, 5), ('blob', 1, x'0102'), ('big', 1, 9999999999)");

        using var store = Open();
        // The row still counts as a key, though no typed read can use it.
        Assert.True(store.HasKey("odd"));
        Assert.Equal(-1, store.GetInt("odd", -1));
        Assert.Equal(-1f, store.GetFloat("odd", -1f));
        Assert.Equal("d", store.GetString("odd", "d"));
        Assert.Equal(-1, store.GetInt("blob", -1));
        Assert.Equal(-1, store.GetInt("big", -1));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_falls_back_to_memory_and_says_so_once()
    {
        // A plain file stands where the parent folder should be, so creating the folder fails on
        // any platform without touching permissions.
        var notAFolder = _folder.File("a-file");
        File.WriteAllText(notAFolder, "x");
        var folder = Path.Combine(notAFolder, "stiletto");

        using var store = Open(folder);

        Assert.Equal(PreferenceBacking.Memory, store.Backing);
        Assert.True(store.SetInt("totalCoins", 3));
        Assert.True(store.SetString("IsRated", "x"));
        Assert.Equal(3, store.GetInt("totalCoins", 0));
        Assert.Equal("d", store.GetString("totalCoins", "d"));
        Assert.True(store.DeleteKey("IsRated"));
        Assert.False(store.HasKey("IsRated"));
        // Several calls followed the failed open, yet it is logged once.
        var error = Assert.Single(Errors);
        Assert.Contains(folder, error);
    }

    /// <summary>
    /// Both flags false is left out, as nothing would then be read-only.
    /// </summary>
    [UnixPermissionsTheory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Saved_preferences_that_cannot_be_written_read_as_saved_and_refuse_writes(bool fileReadOnly,
        bool folderReadOnly)
    {
        // Characters that need escaping in the SQLite URI used to read a read-only folder.
        var folder = _folder.File("saves #1 100% ?");
        var dbPath = Path.Combine(folder, SqlitePreferenceStore.FileName);
        using (var store = Open(folder))
        {
            store.SetInt("LevelsFinished", 4);
        }

        if (fileReadOnly)
        {
            MakeReadOnly(dbPath);
        }

        // Even with a writable file, a read-only folder stops SQLite from creating the -wal and
        // -shm files beside it. This comes after the first store has closed, since that store had
        // to create and write its files.
        if (folderReadOnly)
        {
            MakeReadOnly(folder);
        }

        using var readOnly = Open(folder);

        Assert.Equal(PreferenceBacking.ReadOnlyFile, readOnly.Backing);
        Assert.Equal(4, readOnly.GetInt("LevelsFinished", 0));
        Assert.True(readOnly.HasKey("LevelsFinished"));
        Assert.Contains("read-only", readOnly.TakeNotice()!.Text);
        // The write is accepted and reads back from memory; only the Flush below shows that it has
        // not reached the file.
        Assert.True(readOnly.SetInt("LevelsFinished", 5));
        Assert.Equal(5, readOnly.GetInt("LevelsFinished", 0));
        Assert.False(readOnly.Flush(TimeSpan.FromMilliseconds(300)));
        Assert.Contains(dbPath, Assert.Single(Errors));
    }

    [UnixPermissionsFact]
    public void An_empty_read_only_data_folder_falls_back_to_memory()
    {
        // No store has been opened here before, so there is no file to read. That is why the
        // backing is Memory and not ReadOnlyFile.
        MakeReadOnly(_folder.Path);

        using var store = Open();

        Assert.Equal(PreferenceBacking.Memory, store.Backing);
        Assert.True(store.SetInt("totalCoins", 1));
        Assert.Equal(1, store.GetInt("totalCoins", 0));
        Assert.Contains(DbPath, Assert.Single(Errors));
    }

    [Fact]
    public void Concurrent_callers_share_the_one_connection_safely()
    {
        using (var store = Open())
        {
            // Four callers with 25 keys each make 100 different keys. Each caller reads its value
            // back at once, so a write that is accepted but not yet visible would fail here.
            Parallel.For(0, 4, thread =>
            {
                for (var i = 0; i < 25; i++)
                {
                    Assert.True(store.SetInt($"t{thread}.{i}", i));
                    Assert.Equal(i, store.GetInt($"t{thread}.{i}", -1));
                }
            });
        }

        // Checks that all 100 values also reached the file, which the reads above cannot show.
        using var reopened = Open();
        for (var thread = 0; thread < 4; thread++)
        {
            for (var i = 0; i < 25; i++)
            {
                Assert.Equal(i, reopened.GetInt($"t{thread}.{i}", -1));
            }
        }
    }

    [Fact]
    public void A_disposed_store_throws()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must do nothing, not throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k", 0));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 0));
    }

    private static void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            // A folder keeps its execute bit, because without it the files inside could not be
            // opened even for reading. Taking away the write bit stops files from being created or
            // removed there.
            File.SetUnixFileMode(path, Directory.Exists(path)
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead);
        }
    }
}
