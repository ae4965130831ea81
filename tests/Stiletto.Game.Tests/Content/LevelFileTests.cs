/*
 * Checks the shipped level files and the errors LevelLoader gives for bad ones. Each shipped level
 * is read as data and also started in a game host, so the guards and the nav mesh can be compared
 * with what the file says. The bad ones are all made from level 1's file: a row of Broken edits
 * its JSON tree, the result is written to a temporary folder, and the exception must name the file
 * and the field. Pt, Box and Many build the JSON those edits put in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Stiletto.Engine.Navigation;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// Points at the copy of the level files beside the test binaries.
    /// </summary>
    private static string PathOf(int level) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "levels", LevelLoader.FileName(level));

    /// <summary>
    /// Gives one case for each number from 1 to LevelFiles.Shipped, both included, so a newly
    /// shipped level is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelFiles.Shipped; n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_file_loads_and_its_scene_spawns_reachable_guards(int level)
    {
        var data = LevelLoader.Load(PathOf(level));
        // The levels before this one count as finished; for level 1 that is Finished(0).
        var host = GameHosts.Level(level, prefs: LevelFixtures.Finished(level - 1));
        Assert.Equal("Level" + level, host.World.Scenes.Active.Name);

        var gm = GameManager.Instance!;
        Assert.Equal(data.TotalEnemies, gm._opponents.Length);
        // A level file's points are flat: their second number is the world's Z, and the height is
        // 0.
        var spawnSpots = data.SpawnPoints.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
        // Finds, for each guard, the index of the spawn point it stands on, to within 0.01. An
        // index of -1 is a guard standing elsewhere, and a repeated index is two guards on one
        // point: 0, 2, 2 has three entries but only two distinct ones.
        var taken = gm._opponents.Select(o => spawnSpots.FindIndex(s => Vector3.Distance(s, o.Transform.Position) < 0.01f)).ToList();
        Assert.DoesNotContain(-1, taken);
        Assert.Equal(taken.Count, taken.Distinct().Count());

        // A point the agents cannot reach would strand a guard or hide it from the assassin for good.
        var mesh = host.World.GetSystem<NavigationSystem>()!.Mesh!;
        var start = new Vector3(data.Player.X, 0f, data.Player.Y);
        // One path object serves all the points, so its status has to be read before the next
        // call.
        var path = new NavPath();
        foreach (var (field, p) in Named(data))
        {
            Assert.True(mesh.CalculatePath(start, new Vector3(p.X, 0f, p.Y), path), field);
            // A true result from CalculatePath is not taken as enough: the path must also be
            // Complete, that is, lead all the way to the point.
            Assert.True(path.Status == NavPathStatus.Complete, $"{data.File}: {field} ({p.X}, {p.Y}) cannot be reached from the start");
        }
    }

    /// <summary>
    /// Pairs each spawn and roaming point with its place in the file, such as roaming.half[2], so a
    /// failed assertion tells which entry to move. An empty list yields nothing.
    /// </summary>
    private static IEnumerable<(string Field, Vector2 Point)> Named(levelData d)
    {
        foreach (var (name, points) in new[]
        {
            ("spawnPoints", d.SpawnPoints), ("roaming.all", d.RoamingAll), ("roaming.half", d.RoamingHalf), ("roaming.far", d.RoamingFar),
        })
        {
            for (var i = 0; i < points.Length; i++)
            {
                yield return ($"{name}[{i}]", points[i]);
            }
        }
    }

    /// <summary>
    /// Makes a new array on each call, which matters because a JsonNode can have only one parent.
    /// </summary>
    private static JsonArray Pt(float x, float z) => new(x, z);

    /// <summary>
    /// The footprint is a square of the given side, and no angle is set.
    /// </summary>
    private static JsonObject Box(float x, float z, float side, float height = 1f) =>
        new() { ["center"] = Pt(x, z), ["size"] = Pt(side, side), ["height"] = height };

    /// <summary>
    /// Calls make once for each index from 0 to count - 1, so every element is a node of its own.
    /// </summary>
    private static JsonArray Many(int count, Func<int, JsonNode> make) => [.. Enumerable.Range(0, count).Select(make)];

    /// <summary>
    /// Each row holds a label, an edit to level 1's JSON, the field the error must name and a piece
    /// of its message. Edits by index, such as crates[1], rely on level 1 having that entry. A node
    /// copied from elsewhere in the tree is cloned first, as it already has a parent. Numbers too
    /// big for their type are parsed from text: 1e39 is past a float and 1e400 past a double, so Pt
    /// could not carry them. List rows go one past the limit, as 65 points against 64, so moving a
    /// limit means changing its row.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> Broken => new()
    {
        { "missing field", j => j.Remove("cameraOffset"), "cameraOffset", "is missing" },
        { "fewer spawn points than guards", j => j["totalEnemies"] = j["spawnPoints"]!.AsArray().Count + 1, "spawnPoints", "totalEnemies" },
        { "empty roaming list", j => j["roaming"]!["half"] = new JsonArray(), "roaming.half", "is empty" },
        { "point inside a wall", j => j["roaming"]!["all"]![0] = j["walls"]![0]!["center"]!.DeepClone(), "roaming.all[0]", "inside walls[0]" },
        { "point off the floor", j => j["spawnPoints"]![1] = Pt(40f, 3f), "spawnPoints[1]", "off the floor" },
        { "point against the floor's edge", j => j["roaming"]!["far"]![2] = Pt(4.4f, 3f), "roaming.far[2]", "too near" },
        { "angle that is not a number", j => j["crates"]![1]!["angle"] = "30", "crates[1].angle", "numbers" },
        // Hostile values: each would cost the nav-mesh build unbounded time or memory, or break it.
        { "1 mm crate", j => j["crates"]![0]!["size"] = Pt(0.001f, 0.001f), "crates[0].size", "below the smallest side 0.1" },
        { "crate of no height", j => j["crates"]![0]!["height"] = 0.001f, "crates[0].height", "below 0.1" },
        { "floor corner at 1e30", j => j["floor"]![1] = Pt(1e30f, -2f), "floor[1]", "outside ±100" },
        { "floor corner at 3e38", j => j["floor"]![2] = Pt(3e38f, 3e38f), "floor[2]", "outside ±100" },
        { "floor corner past a float", j => j["floor"]![2] = JsonNode.Parse("[1e39, 25]"), "floor[2]", "1e39 is outside ±100" },
        { "floor corner past a double", j => j["floor"]![2] = JsonNode.Parse("[1e400, 25]"), "floor[2]", "finite" },
        { "wall wider than the arena", j => j["walls"]![0]!["size"] = Pt(500f, 1f), "walls[0].size", "outside ±200" },
        { "wall taller than a house", j => j["walls"]![0]!["height"] = 1e6f, "walls[0].height", "outside ±20" },
        { "crate far outside", j => j["crates"]![0]!["center"] = Pt(-1e9f, 0f), "crates[0].center", "outside ±100" },
        { "angle of a billion degrees", j => j["crates"]![0]!["angle"] = 1e9f, "crates[0].angle", "outside ±360" },
        { "65 floor points", j => j["floor"] = Many(65, i => Pt(MathF.Cos(i / 65f * MathF.Tau) * 20f, MathF.Sin(i / 65f * MathF.Tau) * 20f)), "floor", "at most 64" },
        { "129 walls", j => j["walls"] = Many(129, i => Box(-4f + i % 8, 30f + i / 8, 0.5f)), "walls", "at most 128" },
        { "129 crates", j => j["crates"] = Many(129, i => Box(-4f + i % 8, 30f + i / 8, 0.5f)), "crates", "at most 128" },
        { "65 spawn points", j => j["spawnPoints"] = Many(65, i => Pt(0f, 1f + i * 0.3f)), "spawnPoints", "at most 64" },
        { "a thousand guards", j => j["totalEnemies"] = 1000, "totalEnemies", "outside 0…32" },
        { "negative guards", j => j["totalEnemies"] = -1, "totalEnemies", "outside 0…32" },
        { "guards past 32 bits", j => j["totalEnemies"] = JsonNode.Parse("99999999999999999999"), "totalEnemies", "99999999999999999999 is outside 0…32" },
        { "half a guard", j => j["totalEnemies"] = 1.5, "totalEnemies", "must be a whole number" },
        { "floor that crosses itself", j => j["floor"] = new JsonArray(Pt(-4.5f, -2f), Pt(4.5f, 25f), Pt(4.5f, -2f), Pt(-4.5f, 25f)), "floor", "crosses" },
        { "floor with a doubled corner", j => j["floor"]!.AsArray().Insert(1, Pt(-4.5f, -2f)), "floor[0]", "nearer than 0.5" },
        { "camera under the floor", j => j["cameraOffset"] = new JsonArray(0f, -5f, -7f), "cameraOffset", "below 1" },
        { "camera in orbit", j => j["cameraOffset"] = new JsonArray(0f, 1e7f, -7f), "cameraOffset", "outside ±50" },
        { "camera looking at the sky", j => j["cameraPitch"] = -10f, "cameraPitch", "outside 15…85" },
        { "camera looking straight down", j => j["cameraPitch"] = 90f, "cameraPitch", "outside 15…85" },
        { "camera pitch as text", j => j["cameraPitch"] = "52", "cameraPitch", "numbers" },
        { "1.5 million floor points", j => j["floor"] = Many(1_500_000, i => Pt(i % 9 - 4.5f, -2f)), "(file)", "larger than 262144 bytes" },
    };

    // JSON has one kind of number: a count an editor wrote as 2.0 or 2e0 is the count 2.
    [Theory]
    [InlineData("2.0")]
    [InlineData("2e0")]
    public void A_whole_count_written_with_a_point_or_an_exponent_is_read_as_that_count(string written)
    {
        var json = JsonNode.Parse(File.ReadAllText(PathOf(1)))!.AsObject();
        // Parsing the text keeps its spelling, so the loader really meets 2.0 or 2e0; assigning
        // the number 2 would write a plain 2.
        json["totalEnemies"] = JsonNode.Parse(written);
        Assert.Equal(2, LevelLoader.Parse("mine.json", json.ToJsonString()).TotalEnemies);
    }

    /// <summary>
    /// The edited JSON goes through a real file because Load takes a path, and the size limit is
    /// reported for the file as a whole, with (file) as the field. The first parameter only labels
    /// the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_hostile_level_file_fails_naming_the_file_and_the_field(string _, Action<JsonObject> breakIt, string field, string problem)
    {
        // Parsed anew for each case, so one row's edit cannot leak into the next.
        var json = JsonNode.Parse(File.ReadAllText(PathOf(1)))!.AsObject();
        breakIt(json);
        var dir = Directory.CreateTempSubdirectory("stiletto-level");
        try
        {
            var path = Path.Combine(dir.FullName, "level-broken.json");
            File.WriteAllText(path, json.ToJsonString());
            // Assert.Throws wants exactly this type: a bare JSON, I/O or overflow exception from
            // the loader fails the case.
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path));
            Assert.Equal("level-broken.json", e.File);
            Assert.Equal(field, e.Field);
            // With the field floor[1], the message must start "level-broken.json: floor[1]: ".
            Assert.StartsWith("level-broken.json: " + field + ": ", e.Message, StringComparison.Ordinal);
            Assert.Contains(problem, e.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so a broken case leaves no folder behind.
            dir.Delete(recursive: true);
        }
    }
}
