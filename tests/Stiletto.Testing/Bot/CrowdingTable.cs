using System.Globalization;
using System.Text;

namespace Stiletto.Testing.Bot;

/// <summary>The crowding measure as a table: per level, the mean, lowest and highest share over the seeds.</summary>
public static class CrowdingTable
{
    /// <summary>Measures each level with <paramref name="seeds"/> seeds from <paramref name="firstSeed"/> on, 60 s each.</summary>
    public static string Run(IReadOnlyList<int> levels, int firstSeed, int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"level  guard time with another within {CrowdingSession.Near:0} units: mean  min  max"));
        var total = 0f;
        foreach (var level in levels)
        {
            var shares = Enumerable.Range(firstSeed, seeds).Select(s => CrowdingSession.Share(level, s)).ToList();
            total += shares.Average();
            sb.Append(CultureInfo.InvariantCulture,
                $"{level,5}  {shares.Average(),44:0.0%}  {shares.Min(),4:0%}  {shares.Max(),4:0%}").AppendLine();
        }
        sb.Append(CultureInfo.InvariantCulture, $"  all  {total / Math.Max(1, levels.Count),44:0.0%}").AppendLine();
        return sb.ToString();
    }
}
