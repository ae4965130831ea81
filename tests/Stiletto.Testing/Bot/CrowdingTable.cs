using System.Globalization;
using System.Text;

namespace Stiletto.Testing.Bot;

/// <summary>
/// The crowding measure as a table: per level, the mean, lowest and highest share of guard time with another
/// guard near, and the mean share with one inside it.
/// </summary>
public static class CrowdingTable
{
    /// <summary>Measures each level with <paramref name="seeds"/> seeds from <paramref name="firstSeed"/> on, 60 s each.</summary>
    public static string Run(IReadOnlyList<int> levels, int firstSeed, int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"level  another within {CrowdingSession.Near:0} units: mean  min  max   inside another (< {CrowdingSession.Touching:0.0}): mean"));
        var near = 0f;
        var inside = 0f;
        foreach (var level in levels)
        {
            var shares = Enumerable.Range(firstSeed, seeds).Select(s => CrowdingSession.Share(level, s)).ToList();
            var n = shares.Select(s => s.Near).ToList();
            var overlap = shares.Average(s => s.Inside);
            near += n.Average();
            inside += overlap;
            sb.Append(CultureInfo.InvariantCulture,
                $"{level,5}  {n.Average(),29:0.0%}  {n.Min(),4:0%}  {n.Max(),4:0%}  {overlap,31:0.0%}").AppendLine();
        }
        var count = Math.Max(1, levels.Count);
        sb.Append(CultureInfo.InvariantCulture, $"  all  {near / count,29:0.0%}  {"",4}  {"",4}  {inside / count,31:0.0%}").AppendLine();
        return sb.ToString();
    }
}
