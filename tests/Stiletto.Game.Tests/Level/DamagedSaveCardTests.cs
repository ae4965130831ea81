/*
 * Starts level 2 on a preference file that is not a database and checks that the card about it
 * holds play until SaveOk is clicked. Guard positions are taken before a long wait, after it, and
 * again after the click, to show first stillness and then movement.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Testing;
using static Stiletto.Game.Tests.Field;

namespace Stiletto.Game.Tests.Level;

// The damaged-save card is news to read: play waits under it, however long it is up, until OK.
public sealed class DamagedSaveCardTests
{
    [Fact]
    public void Play_waits_under_the_damaged_save_card_until_ok()
    {
        var folder = Directory.CreateTempSubdirectory("stiletto-damaged").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)'G', 8192)]);
            using var prefs = new SqlitePreferenceStore(folder, new Log());
            // Set after the store has opened over the damaged file, so that level 2 is the next
            // level to play.
            prefs.SetInt("LevelsFinished", 1);
            var host = GameHosts.Start("Level2", prefs: prefs);
            host.Frames(3);
            Assert.True(host.IsShown("SaveCard"));
            Assert.Equal("The save was damaged", host.LabelText("SaveTitle"));
            // ToArray fixes the positions now; a lazy query would read them again at the
            // comparison and find no movement.
            var guards = Controller._opponents.Select(o => o.Transform.Position).ToArray();

            host.Seconds(20f);

            Assert.True(host.IsShown("SaveCard"));
            Assert.True(GameManager.gamePaused);
            var now = Controller._opponents.Select(o => o.Transform.Position).ToArray();
            Assert.All(guards.Zip(now), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.01f, $"a guard walked from {p.First} to {p.Second}"));

            host.ClickButton("SaveOk");
            host.Seconds(3f);
            Assert.False(host.IsShown("SaveCard"));
            Assert.False(GameManager.gamePaused);
            // One guard that has moved is enough.
            Assert.Contains(guards.Zip(Controller._opponents.Select(o => o.Transform.Position)), p => Vector3.Distance(p.First, p.Second) > 0.3f);
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make the folder
            // delete fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
