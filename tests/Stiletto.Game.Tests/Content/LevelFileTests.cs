using System.Numerics;
using System.Text.Json.Nodes;
using Stiletto.Engine.Navigation;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Content;

public sealed class LevelFileTests
{
    private static string PathOf(int level) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "levels", LevelLoader.FileName(level));

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= GameSetup.LevelCount; n++)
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
        var host = GameHosts.Level(level, prefs: LevelFixtures.Finished(level - 1));
        Assert.Equal("Level" + level, host.World.Scenes.Active.Name);

        var gm = GameManager.Instance!;
        Assert.Equal(data.TotalEnemies, gm._opponents.Length);
        var spawnSpots = data.SpawnPoints.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
        var taken = gm._opponents.Select(o => spawnSpots.FindIndex(s => Vector3.Distance(s, o.Transform.Position) < 0.01f)).ToList();
        Assert.DoesNotContain(-1, taken);
        Assert.Equal(taken.Count, taken.Distinct().Count());

        // A point the agents cannot reach would strand a guard or hide it from the assassin for good.
        var mesh = host.World.GetSystem<NavigationSystem>()!.Mesh!;
        var start = new Vector3(data.Player.X, 0f, data.Player.Y);
        var path = new NavPath();
        foreach (var (field, p) in Named(data))
        {
            Assert.True(mesh.CalculatePath(start, new Vector3(p.X, 0f, p.Y), path), field);
            Assert.True(path.Status == NavPathStatus.Complete, $"{data.File}: {field} ({p.X}, {p.Y}) cannot be reached from the start");
        }
    }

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

    [Theory]
    [InlineData("missing field", "cameraOffset")]
    [InlineData("fewer spawn points than guards", "spawnPoints")]
    [InlineData("empty roaming list", "roaming.half")]
    [InlineData("point inside a wall", "roaming.all[0]")]
    [InlineData("point off the floor", "spawnPoints[1]")]
    [InlineData("point against the floor's edge", "roaming.far[2]")]
    [InlineData("angle that is not a number", "crates[1].angle")]
    public void A_broken_level_file_fails_naming_the_file_and_the_field(string fault, string field)
    {
        var json = JsonNode.Parse(File.ReadAllText(PathOf(1)))!.AsObject();
        switch (fault)
        {
            case "missing field":
                json.Remove("cameraOffset");
                break;
            case "fewer spawn points than guards":
                json["totalEnemies"] = json["spawnPoints"]!.AsArray().Count + 1;
                break;
            case "empty roaming list":
                json["roaming"]!["half"] = new JsonArray();
                break;
            case "point inside a wall":
                var wall = json["walls"]![0]!["center"]!;
                json["roaming"]!["all"]![0] = new JsonArray(wall[0]!.GetValue<float>(), wall[1]!.GetValue<float>());
                break;
            case "point off the floor":
                json["spawnPoints"]![1] = new JsonArray(40f, 3f);
                break;
            case "point against the floor's edge":
                json["roaming"]!["far"]![2] = new JsonArray(4.4f, 3f);
                break;
            case "angle that is not a number":
                json["crates"]![1]!["angle"] = "30";
                break;
        }
        var dir = Directory.CreateTempSubdirectory("stiletto-level");
        try
        {
            var path = Path.Combine(dir.FullName, "level-broken.json");
            File.WriteAllText(path, json.ToJsonString());
            var e = Assert.Throws<LevelFileException>(() => LevelLoader.Load(path));
            Assert.Equal("level-broken.json", e.File);
            Assert.Equal(field, e.Field);
            Assert.StartsWith("level-broken.json: " + field + ": ", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
