/*
 * Expands comma-separated numbers and ranges into levels in the order written, repeats kept:
 * "3,1-2,3" gives 3, 1, 2, 3.
 */
using System.Globalization;
using Stiletto.Testing.Bot;

/// <summary>Reads level lists such as "1-20", "7" or "1,4,9-12".</summary>
internal static class LevelList
{
    public static bool TryParse(string text, out List<int> levels)
    {
        levels = [];
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // A lone "7" gives one end, which ends[0] and ends[^1] both read; "-5" fails on its
            // empty first end.
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
                || a < 1 || b > BotSession.LevelCount || a > b)
            {
                return false;
            }
            for (var l = a; l <= b; l++)
            {
                levels.Add(l);
            }
        }
        // Text such as "," leaves no parts and is refused here.
        return levels.Count > 0;
    }
}
