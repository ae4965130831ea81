/*
 * Turns a level file into a levelData, or throws a LevelFileException that names the file and the
 * field at fault. Load reads the text under a size limit and passes it to Parse, which picks out
 * the fields through a LevelReader and then has Validate check them against each other.
 * LevelFiles.Check catches only that exception type, so foreseeable failures of reading and
 * parsing are rethrown as it. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Stiletto.Engine.Storage;

namespace Stiletto.Game.Content;

/// <summary>Reads and checks level files.</summary>
public static class LevelLoader
{
    /// <summary>Keeps actors clear of walls: a point nearer than this to an obstacle or the floor's edge is refused.</summary>
    public const float PointClearance = 0.35f;

    /// <summary>The file of a level number, e.g. "level-07.json".</summary>
    public static string FileName(int level) => $"level-{level:00}.json";

    /// <summary>Loads and checks a level file.</summary>
    public static levelData Load(string path)
    {
        var name = Path.GetFileName(path);
        if (Directory.Exists(path))
        {
            throw new LevelFileException(name, "(file)", "is a folder, not a level file");
        }
        string text;
        try
        {
            text = SmallFile.ReadText(path, LevelLimits.MaxFileBytes);
        }
        catch (SmallFileException e)
        {
            throw new LevelFileException(name, "(file)", e.Message);
        }
        return Parse(name, text);
    }

    // The parser's words are for programmers; a player gets the line and the likely slip.
    private static string JsonTrouble(JsonException e)
    {
        var message = e.Message;
        // The cases are told apart by phrases in the JSON parser's own messages; wording that
        // matches none of them falls through to the general advice at the end.
        var what = message.Contains("does not contain any JSON tokens", StringComparison.Ordinal) ? "the file is empty"
            : message.Contains("end of data", StringComparison.Ordinal) || message.Contains("depth to be zero", StringComparison.Ordinal)
                ? "it ends before every { and [ is closed"
            : message.Contains("after a single JSON value", StringComparison.Ordinal) ? "there is more after the level's closing }"
            : message.Contains("maximum configured depth", StringComparison.Ordinal) ? "its lists and objects nest too deep"
            : "a comma, quote, colon or bracket is missing or out of place";
        return e.LineNumber is { } line ? $"is not valid JSON at line {line + 1}: {what}" : $"is not valid JSON: {what}";
    }

    /// <summary>Parses and checks level text; the name is used in errors.</summary>
    public static levelData Parse(string file, string json)
    {
        // Parse can be called without Load, so the size limit is applied here as well.
        if (json.Length > LevelLimits.MaxFileBytes)
        {
            throw new LevelFileException(file, "(file)", $"is larger than {LevelLimits.MaxFileBytes} bytes");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "(file)", JsonTrouble(e));
        }
        // The reader draws on the document, so every field must be read before this block ends.
        using (doc)
        {
            var r = new LevelReader(file, doc.RootElement);
            // Arguments are evaluated in order, so a file with several bad fields reports the
            // first in this list. The order must follow the record's: neighbouring point lists
            // share a type and could be swapped unnoticed.
            var level = new levelData(
                file,
                r.Int("totalEnemies", 0, LevelLimits.MaxEnemies),
                r.Points("floor", minCount: 3, LevelLimits.MaxFloorPoints),
                r.Boxes("walls"),
                r.Boxes("crates"),
                r.Point("player"),
                r.CameraOffset("cameraOffset"),
                r.Points("spawnPoints", minCount: 1, LevelLimits.MaxPoints),
                r.Points("roaming.all", minCount: 1, LevelLimits.MaxPoints),
                r.Points("roaming.half", minCount: 1, LevelLimits.MaxPoints),
                r.Points("roaming.far", minCount: 1, LevelLimits.MaxPoints),
                r.OptionalAngle("cameraPitch", LevelLimits.MinCameraPitch, LevelLimits.MaxCameraPitch));
            Validate(level);
            return level;
        }
    }

    private static void Validate(levelData l)
    {
        // The floor comes first because the point checks below rely on an outline that does not
        // cross itself.
        LevelLimits.CheckFloor(l.File, l.Floor);
        // Spare spawn points are fine, too few are not: 3 points with 4 enemies is refused, 4 with
        // 4 passes.
        if (l.SpawnPoints.Length < l.TotalEnemies)
        {
            throw new LevelFileException(l.File, "spawnPoints", $"has {l.SpawnPoints.Length} points but totalEnemies is {l.TotalEnemies}");
        }
        CheckPoint(l, "player", l.Player);
        CheckPoints(l, "spawnPoints", l.SpawnPoints);
        CheckPoints(l, "roaming.all", l.RoamingAll);
        CheckPoints(l, "roaming.half", l.RoamingHalf);
        CheckPoints(l, "roaming.far", l.RoamingFar);
    }

    private static void CheckPoints(levelData l, string field, Vector2[] points)
    {
        for (var i = 0; i < points.Length; i++)
        {
            CheckPoint(l, $"{field}[{i}]", points[i]);
        }
    }

    private static void CheckPoint(levelData l, string field, Vector2 p)
    {
        // This must precede the edge test, which measures distance without regard to side: a point
        // 5 units off the floor would pass that one.
        if (!InsidePolygon(l.Floor, p))
        {
            throw new LevelFileException(l.File, field, $"({p.X}, {p.Y}) is off the floor");
        }
        // The border walls stand along the edge, and the walkable floor stops an agent's width short of it.
        if (EdgeDistance(l.Floor, p) < PointClearance)
        {
            throw new LevelFileException(l.File, field, $"({p.X}, {p.Y}) is too near the floor's edge");
        }
        CheckBoxes(l, field, p, l.Walls, "walls");
        CheckBoxes(l, field, p, l.Crates, "crates");
    }

    private static void CheckBoxes(levelData l, string field, Vector2 p, LevelBox[] boxes, string kind)
    {
        for (var i = 0; i < boxes.Length; i++)
        {
            // The margin widens the box on each side, so a box 2 units wide refuses points less
            // than 1.35 from its centre line, and the message says "inside" for those just beside
            // it too.
            if (boxes[i].Contains(p, PointClearance))
            {
                throw new LevelFileException(l.File, field, $"({p.X}, {p.Y}) is inside {kind}[{i}]");
            }
        }
    }

    private static float EdgeDistance(Vector2[] poly, Vector2 p)
    {
        var best = float.MaxValue;
        // j trails i by one and starts at the last corner, so the closing edge is measured too.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            // t is how far along the edge the nearest point lies, held to the edge's ends. For an
            // edge from (0, 0) to (10, 0) and p = (12, 3), 1.2 becomes 1 and the distance is taken
            // from (10, 0), about 3.6. An edge without length uses its start, avoiding a division
            // by zero.
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Whether a point lies inside a simple polygon (even-odd rule).</summary>
    public static bool InsidePolygon(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Counts the edges crossed by a ray from p towards larger X; an odd count means
            // inside. In a square from 0 to 4, (1, 2) crosses only the edge at X = 4, while (5, 2)
            // crosses none. The first test also skips level edges, so the division never meets a
            // zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
