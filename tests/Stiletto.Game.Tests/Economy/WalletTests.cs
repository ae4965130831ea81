/*
 * Checks the coin arithmetic of StoreManager and the CoinsStatus labels that follow it, in a small
 * scene without a level. Counters builds the scene, stores an optional starting total and runs a
 * frame, after which the total is in memory as well as in the preferences. Each test then changes
 * coins through StoreManager and compares memory, store and labels. The total and the listeners
 * are static, so the host is given GameStatics.Reset.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Economy;

namespace Stiletto.Game.Tests.Economy;

public sealed class WalletTests
{
    /// <summary>
    /// The stored name written out, so renaming the key in the game makes these tests fail.
    /// </summary>
    private const string Key = "totalCoins";

    // Two coin counters on one canvas, each showing the wallet through its own label.
    private static HeadlessHost Counters(int? stored = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            ResetStatics = GameStatics.Reset,
            Install = w => w.Scenes.Register("Counters", s =>
            {
                var canvas = Ui.Canvas(s, "Canvas");
                foreach (var name in new[] { "A", "B" })
                {
                    var counter = canvas.CreateChild(name);
                    Ui.Label(counter, name + "Text", UiRect.Stretch(), "", 40f);
                    counter.AddComponent<CoinsStatus>();
                }
            }),
            StartScene = "Counters",
        });
        // Null leaves the key unset, which the counters show as "+0".
        if (stored is { } coins)
        {
            // Must precede the frames below: once the total is in memory, a later write to the
            // store goes unnoticed by DeductCoins.
            host.Prefs.SetInt(Key, coins);
        }
        host.Frames();
        return host;
    }

    /// <summary>
    /// 2147483000 + 1000 would pass the largest int by 353 and stops there; 100 - 500 stops at 0
    /// instead of -400.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, 2147483647)]
    [InlineData(100, -500, 0)]
    [InlineData(0, 730, 730)]
    public void Adding_saturates_at_the_bounds_and_saves_at_once(int stored, int amount, int expected)
    {
        var host = Counters(stored);
        StoreManager.AddCoins(amount, true);
        Assert.Equal(expected, StoreManager.totalCoins);
        Assert.Equal(expected, host.Prefs.GetInt(Key, -1));
        Assert.Equal("+" + expected, host.LabelText("AText"));
    }

    /// <summary>
    /// 100 - 250 stops at 0. Deducting -10 adds, and from the largest int it must stay there
    /// instead of wrapping to a negative total.
    /// </summary>
    [Theory]
    [InlineData(100, 250, 0)]
    [InlineData(2147483647, -10, 2147483647)]
    [InlineData(500, 120, 380)]
    public void Deducting_saturates_at_the_bounds_and_saves_at_once(int stored, int amount, int expected)
    {
        var host = Counters(stored);
        StoreManager.DeductCoins(amount);
        Assert.Equal(expected, host.Prefs.GetInt(Key, -1));
        Assert.Equal("+" + expected, host.LabelText("BText"));
    }

    [Fact]
    public void Adding_starts_from_the_stored_total_and_deducting_from_the_one_in_memory()
    {
        var host = Counters(100);
        Assert.Equal(100, StoreManager.totalCoins);
        // Changes the store behind the wallet's back. Adding rereads it, giving 500 + 10 = 510 and
        // not 110.
        host.Prefs.SetInt(Key, 500);
        StoreManager.AddCoins(10, false);
        Assert.Equal(510, host.Prefs.GetInt(Key, -1));

        // Deducting ignores this 900: it takes 30 from the 510 in memory and overwrites the store
        // with 480.
        host.Prefs.SetInt(Key, 900);
        StoreManager.DeductCoins(30);
        Assert.Equal(480, host.Prefs.GetInt(Key, -1));

        // Only adding writes its line.
        Assert.Equal([(LogLevel.Info, "-->> AddCoins 10")], host.Log.Lines.Where(l => l.Line.Contains("AddCoins", StringComparison.Ordinal) || l.Line.Contains("Deduct", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_shown_counter_follows_each_change_and_a_hidden_one_catches_up_when_shown()
    {
        var host = Counters();
        Assert.Equal("+0", host.LabelText("AText"));
        StoreManager.AddCoins(730, true);
        Assert.Equal(("+730", "+730"), (host.LabelText("AText"), host.LabelText("BText")));

        var b = host.World.FindObject("Canvas")!.Transform.Find("B")!.SceneObject;
        // A hidden counter keeps its old text, +730, while the other moves on to +750.
        b.SetActive(false);
        StoreManager.AddCoins(20, true);
        Assert.Equal(("+750", "+730"), (host.LabelText("AText"), host.LabelText("BText")));
        b.SetActive(true);
        Assert.Equal("+750", host.LabelText("BText"));
        // Hiding and showing B must leave it registered once; a leftover registration would make
        // this 3.
        Assert.Equal(2, StoreManager.Listeners);

        StoreManager.DeductCoins(50);
        Assert.Equal(("+700", "+700"), (host.LabelText("AText"), host.LabelText("BText")));
    }
}
