using Stiletto.Engine.Storage;

namespace Stiletto.Game.Level;

/// <summary>What the player has won over all levels: levels won, stars, and the sum of the best times.</summary>
public readonly record struct LevelTotals(int Won, int Levels, int Stars, float Seconds)
{
    /// <summary>Totals from the saved best times and stars of levels 1 … <paramref name="levels"/>.</summary>
    public static LevelTotals Of(IPreferenceStore prefs, int levels)
    {
        var (won, stars, seconds) = (0, 0, 0f);
        for (var n = 1; n <= levels; n++)
        {
            var id = BestTimes.Id(n);
            if (BestTimes.Time(prefs, id) is { } t)
            {
                won++;
                seconds += t;
                stars += BestTimes.Stars(prefs, id);
            }
        }
        return new LevelTotals(won, levels, stars, seconds);
    }

    /// <summary>One line for a page, e.g. "12 of 20 won · 36 ★ · 9:41.2 in all".</summary>
    public string Line() => $"{Won} of {Levels} won  \u00B7  {Stars} \u2605  \u00B7  {BestTimes.Format(Seconds)} in all";
}
