/*
 * Runs the bot over the real levels to show that each can be won, that a seed fixes the outcome,
 * and that a long run does not pile up memory. The plays go through BotSession; their results are
 * gathered into a list, which BotTable prints and searches for levels without a win.
 */
using System.Diagnostics;
using System.Globalization;
using Stiletto.Testing.Bot;
using Xunit.Abstractions;

namespace Stiletto.Game.Tests.Bot;

public sealed class BotRunTests(ITestOutputHelper output)
{
    private const int SeedsPerLevel = 5;

    [Fact]
    public void Every_level_is_won_by_the_bot_on_some_seed()
    {
        var clock = Stopwatch.StartNew();
        var results = new List<BotLevelResult>();
        for (var level = 1; level <= BotSession.LevelCount; level++)
        {
            // One win proves the level can be won; the other seeds are played only while none has.
            for (var seed = 1; seed <= SeedsPerLevel; seed++)
            {
                var r = BotSession.PlayLevel(level, seed);
                results.Add(r);
                if (r.Won)
                {
                    break;
                }
            }
        }
        output.WriteLine(BotTable.Format(results));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} plays in {clock.Elapsed.TotalSeconds:0.0} s"));
        // Checked after the loops and the printout, so a failure lists all the levels without a
        // win, with the table beside it.
        Assert.Empty(BotTable.NeverWon(results));
    }

    [Fact]
    public void A_seeded_play_comes_out_the_same_every_time()
    {
        var first = BotSession.PlayLevel(4, seed: 7);
        var again = BotSession.PlayLevel(4, seed: 7);
        Assert.Equal(first, again);
        // A different seed must change the hash, otherwise the equality above could come from a
        // hash that ignores the play.
        Assert.NotEqual(first.StateHash, BotSession.PlayLevel(4, seed: 8).StateHash);
    }

    [SoakFact]
    public void Two_hundred_levels_back_to_back_hold_their_memory()
    {
        const int levels = 200;
        var memory = new SortedDictionary<int, long>();
        var clock = Stopwatch.StartNew();
        var results = BotSession.PlayLevels(seed: 3, levels, after: (played, _) =>
        {
            // Samples fall at 20, 40 and so on up to 200. The growth below reads the entries for
            // 20 and for the last level, so the level count must stay a multiple of 20.
            if (played % 20 == 0)
            {
                memory[played] = SettledMemory();
            }
        });
        // Measured from level 20 and not from the start, so that what the first levels load once
        // does not count as growth.
        var growth = (memory[levels] - memory[20]) / (double)memory[20];
        output.WriteLine(BotTable.Format(results));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels} levels ({results.Count(r => r.Won)} won) in {clock.Elapsed.TotalSeconds:0} s; managed memory from level 20 to {levels}: {growth:+0.0%;-0.0%}"));
        output.WriteLine("KiB after level: " + string.Join(", ", memory.Select(m => $"{m.Key}: {m.Value / 1024}")));
        Assert.Equal(levels, results.Count);
        Assert.True(growth < 0.05, $"managed memory grew {growth:P1} from level 20 to level {levels}");
    }

    private static long SettledMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The first collection queues objects with finalizers; only after those have run can a
        // second one free what they held.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
