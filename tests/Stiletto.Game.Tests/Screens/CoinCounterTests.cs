/*
 * Opens a level with the largest int as the saved coin total, finds the CoinsStatus objects in its
 * scene and lays out their labels with the host's text measurer. A label that wraps, shortens the
 * number or runs wider than its rectangle fails.
 */
using Stiletto.Engine.UI;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class CoinCounterTests
{
    // Every page that shows the total, with the largest total the wallet holds: one line, inside its pill.
    [Fact]
    public void Every_coin_counter_keeps_the_whole_total_on_one_line_inside_its_pill()
    {
        const int coins = int.MaxValue;
        var prefs = LevelFixtures.Finished(8);
        prefs.SetInt(GameEnums.totalCoins, coins);
        var host = GameHosts.Level(9, prefs: prefs);
        var counters = host.World.Scenes.Active.AllObjects().Select(o => o.GetComponent<CoinsStatus>()).OfType<CoinsStatus>().ToList();
        // Pins the counters by parent and name, in scene order, so the loop below cannot pass by
        // finding none. A counter added or moved needs its entry here.
        Assert.Equal(["TopBar/Coins", "Card/CompleteCoins", "Card/FailCoins", "Card/ShopCoins", "Card/ChestCoins"],
            counters.Select(c => c.SceneObject.Transform.Parent?.SceneObject.Name + "/" + c.SceneObject.Name));
        var measurer = host.World.TextMeasurer();
        foreach (var counter in counters)
        {
            // Turns on the counter and its parents up to the root, as a hidden page would keep it
            // inactive. The frame that follows lets it update before its label is measured.
            for (var t = counter.SceneObject.Transform; t is not null; t = t.Parent)
            {
                t.SceneObject.SetActive(true);
            }
            host.Frames();
            var label = counter.txt!;
            var layout = label.Layout(measurer);
            var where = counter.SceneObject.Transform.Parent?.SceneObject.Name + "/" + counter.SceneObject.Name;
            Assert.Equal(["+" + coins], layout.Lines);
            // The 0.01 allows for rounding in the float widths.
            Assert.True(measurer.MeasureWidth(layout.Lines[0], layout.FontSize, label.Bold) <= label.GetComponent<UiRect>()!.Size.X + 0.01f,
                $"{where}: \"{layout.Lines[0]}\" overruns its pill");
        }
    }
}
