/*
 * Checks what a preference store gives a new run when it is empty, reopened from disk or damaged.
 * The first two cases boot the game through GameHosts and compare the screen, the store and the
 * static coin total. The last one calls UpgradeHandler.ReadUnlocked on a bare host, with no boot
 * in between, so the repair it sees is made by that read alone.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Level;

public sealed class SavedProgressTests
{
    [Fact]
    public void A_fresh_install_starts_at_level_one_with_no_coins_and_only_the_first_upgrade()
    {
        var prefs = new MemoryPreferenceStore();
        var host = GameHosts.Start(prefs: prefs);
        host.Seconds(3.05f);

        Assert.Equal("Level1", host.World.Scenes.Active.Name);
        Assert.Equal("+0", host.LabelText("CoinsText"));
        // A boot that finds nothing saved must use defaults without writing them. The key is
        // passed as the message, so a failure names it.
        foreach (var untouched in new[] { "LevelsFinished", "totalCoins", "_upgradesAvail", "vehicleBought" })
        {
            Assert.False(prefs.HasKey(untouched), untouched);
        }
        // The sound manager writes its switches back on.
        Assert.Equal((1, 1), (prefs.GetInt("musicIsOn", 0), prefs.GetInt("soundsIsOn", 0)));
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], UpgradeHandler.ReadUnlocked(host.World));
    }

    [Fact]
    public void Finished_levels_and_coins_outlive_a_restart_of_the_program()
    {
        var folder = Directory.CreateTempSubdirectory("stiletto-prefs");
        var coins = 0;
        try
        {
            // The end of this block is the end of the first run: the store must be closed before
            // the same folder is opened again.
            using (var prefs = TestStores.Open(folder.FullName, new Log()))
            {
                var host = GameHosts.Start(prefs: prefs, dev: true);
                host.Seconds(3.05f);
                host.TapThroughHints();
                StoreManager.AddCoins(730, true);
                Assert.Equal("+730", host.LabelText("CoinsText"));
                host.PressKey(Key.F);
                host.Seconds(1.1f);
                host.ClickButton("NextButton");
                host.Frames();
                Assert.Equal("Level2", host.World.Scenes.Active.Name);
                // The level reward came on top.
                coins = StoreManager.totalCoins;
                // The win pays 500 to 1190 coins on top of the 730, so the total lies between 1230
                // and 1920.
                Assert.InRange(coins, 730 + 500, 730 + 1190);
            }

            using (var prefs = TestStores.Open(folder.FullName, new Log()))
            {
                var host = GameHosts.Start(prefs: prefs);
                // The first run left its total in this static field. Reading 0 shows that the new
                // start cleared it, so the coins seen after the boot come from the file.
                Assert.Equal(0, StoreManager.totalCoins);
                host.Seconds(3.05f);
                Assert.Equal("Level2", host.World.Scenes.Active.Name);
                Assert.Equal("Level: 2", host.LabelText("Levelnum"));
                Assert.False(host.IsShown("helpUI"));
                Assert.Equal("+" + coins, host.LabelText("CoinsText"));
                StoreManager.AddCoins(100, true);
                // Added coins reach the store at once, on top of the total read back.
                Assert.Equal(coins + 100, prefs.GetInt("totalCoins", 0));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Three kinds of damage: text that is no Base64, bytes that are no boolean array, and a sound
    /// array that is too short. The first two leave nothing to keep, so only entry 0 is owned. The
    /// third holds false, false, true: entry 2 stays owned, entry 0 is switched on, and entries 3
    /// to 9 are filled with false.
    /// </summary>
    public static TheoryData<string, string, bool[]> DamagedOwnedUpgrades()
    {
        var shortArray = new MemoryPreferenceStore();
        PreferenceArrays.SetBoolArray(shortArray, "k", [false, false, true]);
        bool[] onlyFirst = [true, false, false, false, false, false, false, false, false, false];
        return new()
        {
            { "not Base64 at all", "Corrupt preference file for vehicleBought", onlyFirst },
            { Convert.ToBase64String([1, 10, 0, 0, 0, 1, 2]), "vehicleBought is not a boolean array", onlyFirst },
            { shortArray.GetString("k", ""), "vehicleBought held 3 entries; restored to 10 with the owned ones kept", [true, false, true, false, false, false, false, false, false, false] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedOwnedUpgrades))]
    public void A_damaged_owned_upgrades_record_reads_as_ten_entries_with_the_first_owned(string stored, string error, bool[] owned)
    {
        var host = new HeadlessHost(new HostOptions { ResetStatics = GameStatics.Reset });
        host.Prefs.SetString("vehicleBought", stored);

        Assert.Equal(owned, UpgradeHandler.ReadUnlocked(host.World));
        Assert.Contains((LogLevel.Error, error), host.Log.Lines);
        // Written back whole, so the next read is clean.
        host.Log.Clear();
        // The log was cleared, so an error here would mean that the first read mended only its
        // result and left the stored record damaged.
        Assert.Equal(owned, UpgradeHandler.ReadUnlocked(host.World));
        Assert.Empty(host.Log.Lines);
    }
}
