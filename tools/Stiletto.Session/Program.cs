using System.Globalization;
using Stiletto.Testing.Bot;

// One seeded bot session, levels back to back in one host, a state hash per level: two processes given
// the same arguments must print the same lines.
if (args.Length is < 2 or > 3
    || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var seed)
    || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var levels) || levels < 1
    || !TryMaxSeconds(args, out var maxSeconds))
{
    Console.Error.WriteLine("usage: stiletto-session SEED LEVELS [MAX-SECONDS-PER-LEVEL]");
    return 2;
}
BotSession.PlayLevels(seed, levels, after: (n, r) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{n} level {r.Level} {(r.Won ? "won" : "lost")} {r.Seconds:R} {r.StateHash:x16}")),
    maxSeconds: maxSeconds);
return 0;

static bool TryMaxSeconds(string[] args, out float seconds)
{
    seconds = BotSession.DefaultMaxSeconds;
    return args.Length < 3 || (float.TryParse(args[2], CultureInfo.InvariantCulture, out seconds) && seconds > 0f);
}
