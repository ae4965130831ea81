namespace Stiletto.Game.Content;

/// <summary>
/// Where the levels come from. The game's levels are the files level-01.json, level-02.json … in the assets'
/// levels folder, counted as far as they run without a gap, so a new level is one new file. A player's own
/// levels are any other .json files in the levels folder of the data folder.
/// </summary>
public static class LevelFiles
{
    /// <summary>Beginning of the scene name of a player's own level; the file's name follows.</summary>
    public const string OwnScenePrefix = "LevelFile:";

    private static int? _shipped;

    /// <summary>The levels folder under an assets folder.</summary>
    public static string LevelsDir(string assetsDir) => Path.Combine(assetsDir, "levels");

    /// <summary>The number of levels that came with the program (its assets folder beside it).</summary>
    public static int Shipped => _shipped ??= Count(LevelsDir(Path.Combine(AppContext.BaseDirectory, "assets")));

    /// <summary>The number of levels in a levels folder: level-01.json onwards, up to the first one missing; at least 1.</summary>
    public static int Count(string levelsDir)
    {
        var n = 0;
        while (File.Exists(Path.Combine(levelsDir, LevelLoader.FileName(n + 1))))
        {
            n++;
        }
        // Level 1 always has a scene: without its file it shows what is wrong instead of leaving the boot screen stuck.
        return Math.Max(1, n);
    }

    /// <summary>The scene that plays a player's level file.</summary>
    public static string OwnScene(string path) => OwnScenePrefix + Path.GetFileName(path);

    /// <summary>The file name a player's level scene plays (the inverse of <see cref="OwnScene"/>).</summary>
    public static string OwnFile(string scene) => scene[OwnScenePrefix.Length..];

    /// <summary>Whether a scene plays a player's level.</summary>
    public static bool IsOwnScene(string? scene) => scene is not null && scene.StartsWith(OwnScenePrefix, StringComparison.Ordinal);

    /// <summary>
    /// A player's level files in a folder, by name; a missing folder holds none. They are checked as they are shown
    /// (<see cref="Check"/>), so a folder of hundreds lists them all without reading each one first.
    /// </summary>
    public static IReadOnlyList<string> Own(string? dir)
    {
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }
        string[] paths;
        try
        {
            // "Mine.JSON" from another system is a level file too, wherever the names' case counts.
            paths = Directory.GetFiles(dir, "*.json", new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }

    /// <summary>A level file checked as the game would load it: playable, or the error naming the file and field.</summary>
    public static OwnLevel Check(string path)
    {
        try
        {
            LevelLoader.Load(path);
            return new OwnLevel(Path.GetFileName(path), path, null);
        }
        catch (LevelFileException e)
        {
            return new OwnLevel(Path.GetFileName(path), path, e.Message);
        }
    }
}
