/*
 * Runs the real game headless on a SQLite save file that cannot be written, and checks both the
 * screen and the file. Each case prepares the file while it still takes writes, brings on the
 * fault, wins level 1 with WinAndGoOn and reads the card with AssertTold. It then lifts the fault,
 * flushes the same open store and looks up the rows with Saved. Saved opens its own connection, so
 * it sees what reached the file and not what the store holds in memory. The coin total is a static
 * of StoreManager, so it can be read without the host.
 */
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

/// <summary>
/// A save the disk will not take (locked by another program, a full disk, a read-only one): play goes on from what
/// the game holds, nothing shown is taken back, a card says once why, and the changes reach the file later.
/// </summary>
public sealed class SaveFaultTests
{
    private static readonly TimeSpan Patience = TestStores.Patience;

    [Fact]
    public void A_save_locked_by_another_program_takes_nothing_back_and_is_written_once_free()
    {
        var folder = Directory.CreateTempSubdirectory("stiletto-locked").FullName;
        try
        {
            // Declared inside the try, so the store is closed before the finally block deletes its
            // folder.
            using var prefs = TestStores.Open(folder, new Log());
            var host = GameHosts.Start(prefs: prefs, dev: true);
            host.Seconds(3.05f);
            host.TapThroughHints();
            // Whatever the start wrote is in the file before the lock is taken, so what is missing
            // from it later comes from the win.
            Assert.True(prefs.Flush(Patience));
            // The lock lasts as long as this block: disposing the connection ends its open
            // transaction and lets the store write again.
            using (var other = Lock(Path.Combine(folder, SqlitePreferenceStore.FileName)))
            {
                var coins = WinAndGoOn(host);
                AssertTold(host, "Another program is using the save file");
                // SQLite still lets others read while one connection holds the write lock. A
                // missing row counts as 0 here.
                Assert.Equal(0L, Saved(folder, "LevelsFinished") ?? 0L);
                Assert.Equal("+" + coins, host.LabelText("CoinsText"));
            }

            Assert.True(prefs.Flush(Patience));
            Assert.Equal(1L, Saved(folder, "LevelsFinished"));
            Assert.Equal((long)StoreManager.totalCoins, Saved(folder, "totalCoins"));
        }
        finally
        {
            // A pooled connection can keep the file open after it is disposed, which on some
            // systems blocks the delete.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SmallDiskFact]
    public void A_full_disk_takes_nothing_back_and_the_save_catches_up_once_there_is_room()
    {
        using var disk = new SmallDisk(1024);
        using var prefs = TestStores.Open(disk.Path, new Log());
        var host = GameHosts.Start(prefs: prefs, dev: true);
        host.Seconds(3.05f);
        host.TapThroughHints();
        Assert.True(prefs.Flush(Patience));
        var filler = disk.Fill();
        // Enough to need new pages in the file, so the first write after it is refused.
        prefs.SetString("fillerKey", new string('x', 64 * 1024));

        var coins = WinAndGoOn(host);
        AssertTold(host, "The disk is full");
        host.ClickButton("SaveOk");
        host.Frames();
        // The card must stay closed once answered, although the disk is still full at this point.
        Assert.False(host.IsShown("SaveCard"));
        Assert.Equal("+" + coins, host.LabelText("CoinsText"));

        // Drops the 64 KB value along with the filler file, so the flush has only small values
        // left to write.
        prefs.DeleteKey("fillerKey");
        File.Delete(filler);
        Assert.True(prefs.Flush(Patience));
        host.Seconds(1f);
        Assert.False(host.IsShown("SaveCard"));
        Assert.Equal(1L, Saved(disk.Path, "LevelsFinished"));
        Assert.Equal((long)coins, Saved(disk.Path, "totalCoins"));
    }

    [SmallDiskFact]
    public void A_read_only_save_folder_says_so_at_start_and_play_goes_on_to_the_next_level()
    {
        using var disk = new SmallDisk(1024);
        // The first store makes the save file while the disk still takes writes, and is closed
        // before the disk turns read-only.
        using (var before = TestStores.Open(disk.Path, new Log()))
        {
            before.SetInt("totalCoins", 40);
        }
        disk.ReadOnly(true);
        using var prefs = TestStores.Open(disk.Path, new Log());
        var host = GameHosts.Start(prefs: prefs, dev: true);
        host.Frames();
        // Told before any win: opening the store on a read-only disk is enough to bring up the
        // card. Nobody answers it, and the level is played all the same.
        AssertTold(host, "The save file is read-only");
        host.Seconds(3.05f);
        host.TapThroughHints();

        var coins = WinAndGoOn(host);
        Assert.True(coins > 40);
        disk.ReadOnly(false);
        Assert.True(prefs.Flush(Patience));
        Assert.Equal(1L, Saved(disk.Path, "LevelsFinished"));
    }

    // Wins level 1 and goes on: the next level shows, with the coins the win paid.
    private static int WinAndGoOn(HeadlessHost host)
    {
        // F wins the level at once; the callers start their host with dev: true. The complete page
        // follows a second later, so 1.1 seconds bring up its NextButton.
        host.PressKey(Key.F);
        host.Seconds(1.1f);
        host.ClickButton("NextButton");
        host.Seconds(1f);
        Assert.Equal("Level2", host.World.Scenes.Active.Name);
        Assert.Equal("Level: 2", host.LabelText("Levelnum"));
        var coins = StoreManager.totalCoins;
        Assert.True(coins > 0);
        return coins;
    }

    private static void AssertTold(HeadlessHost host, string why)
    {
        // The limit is in real time, not game time: the sleep gives the store time to meet the
        // fault, and the frame after it lets the card appear. If time runs out, the assert below
        // fails.
        var deadline = DateTime.UtcNow + Patience;
        while (!host.IsShown("SaveCard") && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
            host.Frames();
        }
        Assert.True(host.IsShown("SaveCard"));
        Assert.Equal(SaveNote.CannotSaveTitle, host.LabelText("SaveTitle"));
        Assert.Contains(why, host.LabelText("SaveText"));
    }

    private static SqliteConnection Lock(string file)
    {
        // Without pooling, disposing the connection really closes it. The caller owns it and must
        // dispose it.
        var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using var begin = connection.CreateCommand();
        // IMMEDIATE takes the write lock now; a plain BEGIN would wait for the first write and
        // lock nobody out.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return connection;
    }

    private static long? Saved(string folder, string key)
    {
        using var raw = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var select = raw.CreateCommand();
        select.CommandText = "SELECT value FROM prefs WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long, so a missing row and a value of another kind both give
        // null.
        return select.ExecuteScalar() is long v ? v : null;
    }
}

/// <summary>A fact that needs a real small disk (<see cref="SmallDisk"/>); skipped where none can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        // Skip stays null where a small disk can be mounted, and xUnit runs a fact whose Skip is
        // null.
        if (!SmallDisk.Available)
        {
            Skip = SmallDisk.SkipReason;
        }
    }
}
