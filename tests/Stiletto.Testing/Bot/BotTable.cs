using System.Globalization;
using System.Text;

namespace Stiletto.Testing.Bot;

/// <summary>The bot's results as a table: per level, wins out of plays, median time to win, causes of losses.</summary>
public static class BotTable
{
    /// <summary>Formats results, one row per level in level order.</summary>
    public static string Format(IEnumerable<BotLevelResult> results)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  wins  median win s  losses");
        foreach (var g in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            var wins = g.Where(r => r.Won).Select(r => r.Seconds).Order().ToList();
            var median = wins.Count == 0 ? "-" : Median(wins).ToString("0.0", CultureInfo.InvariantCulture);
            var losses = string.Join(", ", g.Where(r => !r.Won).GroupBy(r => r.Cause).OrderByDescending(c => c.Count()).Select(c => $"{c.Count()} {c.Key}"));
            sb.Append(CultureInfo.InvariantCulture, $"{g.Key,5}  {wins.Count,2}/{g.Count(),-2}  {median,12}  {losses}").AppendLine();
        }
        return sb.ToString();
    }

    /// <summary>Levels won on none of their plays.</summary>
    public static IReadOnlyList<int> NeverWon(IEnumerable<BotLevelResult> results) =>
        [.. results.GroupBy(r => r.Level).Where(g => !g.Any(r => r.Won)).Select(g => g.Key).Order()];

    private static float Median(List<float> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2f;
}
