/*
 * Runs a preference store through two normal sessions, overwrites its database file with text and
 * opens it again. The outcome depends on the ".good" file beside the database: if that is intact
 * its values return, otherwise the store starts empty. Either way the damaged file is kept under a
 * new name, and a notice tells where it went.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

/// <summary>A damaged save is set aside and play goes on from the last good copy, and the player is told once.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The fixed clock makes the name of the set-aside file predictable: 15:09:26 UTC becomes the
    /// suffix 20250314T150926Z.
    /// </summary>
    private SqlitePreferenceStore Open() => TestStores.Open(_folder.Path, new Log(), new FixedClock(new DateTimeOffset(2025, 3, 14, 15, 9, 26, TimeSpan.Zero)));

    [Theory]
    [InlineData("good copy", 8, "Play goes on from the last good copy")]
    [InlineData("no copy", 0, "starts afresh")]
    [InlineData("damaged copy", 0, "starts afresh")]
    public void A_damaged_save_starts_from_its_last_good_copy_and_says_where_the_damaged_file_went(
        string copy, int levels, string told)
    {
        using (var store = Open())
        {
            store.SetInt("LevelsFinished", 7);
        }
        // The second session raises the value from 7 to 8 before asking for the copy, so reading 8
        // later proves that the copy dates from that request and not from an earlier moment.
        using (var store = Open())
        {
            // Asked for after a level: the copy holds what was saved by then.
            store.SetInt("LevelsFinished", 8);
            store.KeepGoodCopy();
        }
        var goodCopy = DbPath + ".good";
        Assert.True(File.Exists(goodCopy));
        if (copy == "no copy")
        {
            File.Delete(goodCopy);
        }
        else if (copy == "damaged copy")
        {
            File.WriteAllText(goodCopy, "not a database, long enough to be no database header at all");
        }
        // Done after both stores are disposed, so no open connection can write over the damage.
        File.WriteAllText(DbPath, "scribbled over, long enough to be no database header at all");

        using var reopened = Open();

        Assert.Equal(levels, reopened.GetInt("LevelsFinished", 0));
        var notice = reopened.TakeNotice();
        Assert.Equal(SaveNoticeKind.Damaged, notice!.Kind);
        Assert.Contains(DbPath + ".corrupt-20250314T150926Z", notice.Text);
        Assert.Contains(told, notice.Text);
        // Taking the notice also clears it, so a second call returns null.
        Assert.Null(reopened.TakeNotice());
        Assert.StartsWith("scribbled", File.ReadAllText(DbPath + ".corrupt-20250314T150926Z"));
    }
}
