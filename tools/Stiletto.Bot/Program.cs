/*
 * Runs the bot over a list of levels from the command line and reports on the console. The options
 * are declared first, then handed to the root command, whose action reads them back from the parse
 * result. After checking levels and seeds, the action takes one of three paths: recording, the
 * crowding table, or plain play, tried in that order, so a recording folder wins over the crowding
 * switch. Bad arguments caught here give exit code 2.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Stiletto.Testing.Bot;

// The default is text in the same form a user types, so it goes through the same parsing as a
// given value.
var levels = new Option<string>("--levels") { Description = "Levels to play, e.g. 1-20 or 3 or 1,4,7 (default: every level)", DefaultValueFactory = _ => "1-" + BotSession.LevelCount };
var seeds = new Option<int>("--seeds") { Description = "Seeds per level (1 … N)", DefaultValueFactory = _ => 10 };
var firstSeed = new Option<int>("--first-seed") { Description = "First seed", DefaultValueFactory = _ => 1 };
var maxSeconds = new Option<float>("--max-seconds") { Description = "Game seconds per level before it counts as lost", DefaultValueFactory = _ => BotSession.DefaultMaxSeconds };
var newcomer = new Option<bool>("--newcomer") { Description = "Play as a new player, who does not know that a kill alerts the guards near by" };
var verbose = new Option<bool>("--verbose") { Description = "Print every play as it ends" };
var recordTo = new Option<string?>("--record-to") { Description = "Instead of the table, record the first seed's play of each level into this folder, for the window to replay" };
var crowding = new Option<bool>("--crowding") { Description = "Instead of playing, leave each level to its guards for 60 s per seed and print how often guards crowd" };

var root = new RootCommand("Plays levels headless with the bot and prints wins per level.")
{
    levels, seeds, firstSeed, maxSeconds, newcomer, verbose, crowding, recordTo,
};
root.SetAction(parse =>
{
    if (!LevelList.TryParse(parse.GetValue(levels) ?? "", out var list))
    {
        Console.Error.WriteLine($"--levels must name levels from 1 to {BotSession.LevelCount}, e.g. 1-20 or 2,5.");
        return 2;
    }
    var n = parse.GetValue(seeds);
    // Checked before any mode starts: with no seeds the crowding table would average an empty
    // list, which throws.
    if (n < 1)
    {
        Console.Error.WriteLine("--seeds must be at least 1.");
        return 2;
    }
    var clock = Stopwatch.StartNew();
    if (parse.GetValue(recordTo) is { } dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var level in list)
        {
            // Level 3 becomes level-03.jsonl; the padding keeps names up to 99 in level order when
            // sorted.
            var path = Path.Combine(dir, $"level-{level:00}.jsonl");
            var (won, frame, z) = BotRecording.Record(level, parse.GetValue(firstSeed), path, parse.GetValue(maxSeconds));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path} {(won ? "won" : "lost")}, furthest up (z {z:0.0}) at frame {frame}"));
        }
        return 0;
    }
    if (parse.GetValue(crowding))
    {
        Console.Write(CrowdingTable.Run(list, parse.GetValue(firstSeed), n));
        // The table comes back as text only, so the run count is worked out here: 20 levels with
        // 10 seeds make 200.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{list.Count * n} runs in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
    var results = new List<BotLevelResult>();
    foreach (var level in list)
    {
        for (var s = 0; s < n; s++)
        {
            // Seeds run upwards from the first: first seed 5 with 3 seeds plays 5, 6 and 7 on each
            // level.
            var r = BotSession.PlayLevel(level, parse.GetValue(firstSeed) + s, parse.GetValue(maxSeconds),
                parse.GetValue(newcomer) ? BotStyle.Newcomer : BotStyle.Careful);
            results.Add(r);
            if (parse.GetValue(verbose))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {r.Level} seed {r.Seed}: {(r.Won ? "won" : "lost, " + r.Cause)} after {r.Seconds:0.0} s, {r.Taps} taps"));
            }
        }
    }
    Console.Write(BotTable.Format(results));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} plays in {clock.Elapsed.TotalSeconds:0.0} s"));
    // Exit code 1 tells a calling script that NeverWon returned at least one entry.
    return BotTable.NeverWon(results).Count == 0 ? 0 : 1;
});
return root.Parse(args).Invoke();
