using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Stiletto.Game.Replay;

/// <summary>
/// A level's best run, kept to be watched: where the assassin and every guard stood, at a steady step of game
/// time, from the level's start to the fall of its last guard. Positions are kept rather than inputs, since play
/// in the window runs on the machine's own frame times and inputs would not play the same twice. A file from
/// another version of the game, or a damaged one, is not offered.
/// </summary>
public sealed class BestRun
{
    public const string Magic = "stiletto-best-run";
    public const int Format = 1;

    /// <summary>Game seconds between two samples.</summary>
    public const float Step = 0.05f;

    /// <summary>Numbers per actor in a sample: x, y, z, heading (radians), standing (1 or 0).</summary>
    public const int PerActor = 5;

    public BestRun(string level, float seconds, int guards, float[] samples)
    {
        Level = level;
        Seconds = seconds;
        Guards = guards;
        Samples = samples;
    }

    /// <summary>The level's id: its number, or ":" and the file's name.</summary>
    public string Level { get; }

    /// <summary>The run's time.</summary>
    public float Seconds { get; }

    public int Guards { get; }

    /// <summary>What the pages call the level: "Level 7", or the file's name.</summary>
    public string Title => Level.StartsWith(':') ? Path.GetFileNameWithoutExtension(Level[1..]) : "Level " + Level;

    /// <summary>Sample after sample; each holds the assassin, then every guard.</summary>
    public float[] Samples { get; }

    public int Count => Samples.Length / ((Guards + 1) * PerActor);

    /// <summary>Actor <paramref name="actor"/> (0 the assassin, then the guards) in sample <paramref name="sample"/>.</summary>
    public (Vector3 Position, float Heading, bool Standing) At(int sample, int actor)
    {
        var i = (sample * (Guards + 1) + actor) * PerActor;
        return (new Vector3(Samples[i], Samples[i + 1], Samples[i + 2]), Samples[i + 3], Samples[i + 4] > 0.5f);
    }

    /// <summary>The file a level's best run is kept in, within a folder.</summary>
    public static string PathFor(string dir, string level) =>
        Path.Combine(dir, level.StartsWith(':') ? "own-" + Path.GetFileNameWithoutExtension(level[1..]) + ".run" : "level-" + level + ".run");

    /// <summary>Writes the run, replacing an older one only once the new file is whole.</summary>
    public void Save(string path)
    {
        var text = new StringBuilder();
        using (var stream = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("bestRun", Magic);
                w.WriteNumber("format", Format);
                w.WriteString("version", GameVersion.Current);
                w.WriteString("level", Level);
                w.WriteNumber("seconds", Seconds);
                w.WriteNumber("guards", Guards);
                w.WriteNumber("step", Step);
                w.WriteEndObject();
            }
            text.Append(Encoding.UTF8.GetString(stream.ToArray())).Append('\n');
        }
        var per = (Guards + 1) * PerActor;
        for (var s = 0; s < Count; s++)
        {
            for (var k = 0; k < per; k++)
            {
                text.Append(k == 0 ? "" : " ").Append(Samples[s * per + k].ToString("G7", CultureInfo.InvariantCulture));
            }
            text.Append('\n');
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var part = path + ".part";
        File.WriteAllText(part, text.ToString(), new UTF8Encoding(false));
        File.Move(part, path, overwrite: true);
    }

    /// <summary>Whether a file holds a run of the level that this version of the game made; only its first line is read.</summary>
    public static bool Offered(string path, string level)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            using var reader = new StreamReader(path);
            if (reader.ReadLine() is not { Length: < 4096 } first)
            {
                return false;
            }
            using var head = JsonDocument.Parse(first);
            return Ours(head.RootElement, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static bool Ours(JsonElement h, string level) =>
        h.GetProperty("bestRun").GetString() == Magic && h.GetProperty("format").GetInt32() == Format
        && h.GetProperty("version").GetString() == GameVersion.Current && h.GetProperty("level").GetString() == level;

    /// <summary>The run in a file, or null when there is none, it is damaged, or another version of the game made it.</summary>
    public static BestRun? Load(string path, string level)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 64L * 1024 * 1024)
            {
                return null;
            }
            var lines = File.ReadAllLines(path);
            if (lines.Length < 2)
            {
                return null;
            }
            using var head = JsonDocument.Parse(lines[0]);
            var h = head.RootElement;
            if (!Ours(h, level))
            {
                return null;
            }
            var guards = h.GetProperty("guards").GetInt32();
            var seconds = h.GetProperty("seconds").GetSingle();
            if (guards is < 0 or > 64 || !float.IsFinite(seconds))
            {
                return null;
            }
            var per = (guards + 1) * PerActor;
            var samples = new float[(lines.Length - 1) * per];
            for (var s = 1; s < lines.Length; s++)
            {
                var parts = lines[s].Split(' ');
                if (parts.Length != per)
                {
                    return null;
                }
                for (var k = 0; k < per; k++)
                {
                    if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    {
                        return null;
                    }
                    samples[(s - 1) * per + k] = v;
                }
            }
            return new BestRun(level, seconds, guards, samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
