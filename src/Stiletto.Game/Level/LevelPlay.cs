using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;

namespace Stiletto.Game.Level;

/// <summary>
/// Which level plays, and whether it moves the saved progress. A finished level picked again from the level
/// select plays with the counter it had then, kept in memory, so its win and the levels after it move nothing
/// until play catches up with the saved count. A player's own level never moves it.
/// </summary>
public static class LevelPlay
{
    // The level counter a replayed finished level plays with; null when play follows the saved counter.
    internal static int? practiceFinished;

    // Set when play returns to the saved level after every level was won: that level opens under the cleared page.
    private static bool _clearedOnArrival;

    internal static void ResetStatics()
    {
        practiceFinished = null;
        _clearedOnArrival = false;
    }

    /// <summary>Whether every level has been won: the saved counter stops one short, on the last level's scene.</summary>
    public static bool AllCleared(World world) =>
        world.Prefs.GetInt(GameEnums.levelWon, 0) >= GameManager.totalLevels;

    /// <summary>Loads the player's saved level, which shows the cleared page when every level is won.</summary>
    public static void LoadSaved(World world)
    {
        practiceFinished = null;
        _clearedOnArrival = AllCleared(world);
        world.Scenes.Load("Level" + (SavedValues.SavedLevelsFinished(world) + 1));
    }

    /// <summary>Whether the level just loaded is to open under the cleared page; asked once.</summary>
    internal static bool TakeClearedOnArrival()
    {
        var cleared = _clearedOnArrival;
        _clearedOnArrival = false;
        return cleared;
    }

    /// <summary>Whether the level in play is a finished one played again.</summary>
    public static bool Replaying => practiceFinished is not null;

    /// <summary>Whether a level may be picked: every finished level and the next one.</summary>
    public static bool Playable(World world, int level) =>
        level >= 1 && level <= GameManager.totalLevels && level <= SavedValues.SavedLevelsFinished(world) + 1;

    /// <summary>Loads a level picked from the level select.</summary>
    public static void Play(World world, int level)
    {
        var saved = SavedValues.SavedLevelsFinished(world);
        practiceFinished = level <= saved ? level - 1 : null;
        world.Log.Info("Level select: level " + level + (practiceFinished is null ? "" : " (played again, no progress saved)"));
        world.Scenes.Load("Level" + level);
    }

    /// <summary>Loads a player's level file (registering its scene the first time).</summary>
    public static void PlayOwn(World world, string path)
    {
        practiceFinished = null;
        var scene = OwnScene(world, path);
        world.Log.Info("Level select: " + scene);
        world.Scenes.Load(scene);
    }

    /// <summary>The scene of a player's level file, registered the first time it is asked for.</summary>
    public static string OwnScene(World world, string path)
    {
        var scene = LevelFiles.OwnScene(path);
        if (world.Scenes.IndexOf(scene) < 0)
        {
            world.Scenes.Register(scene, s => GameSetup.BuildLevel(s, path));
        }
        return scene;
    }

    /// <summary>Whether a player's own level is in play.</summary>
    public static bool InOwnLevel(World world) => LevelFiles.IsOwnScene(world.Scenes.Active.Name);

    /// <summary>What the HUD and the result page call the level in play.</summary>
    public static string Title(World world, int level) =>
        InOwnLevel(world) ? Path.GetFileNameWithoutExtension(LevelFiles.OwnFile(world.Scenes.Active.Name)) : "Level " + level;

    /// <summary>
    /// Next or skip in a player's own level: back to the player's saved level, nothing saved. False outside one.
    /// </summary>
    public static bool LeaveOwnLevel(World world)
    {
        if (!InOwnLevel(world))
        {
            return false;
        }
        LoadSaved(world);
        return true;
    }

    /// <summary>
    /// Writes the level counter. While a finished level plays again the count stays in memory, until it passes the
    /// saved one: from then on play is the player's own progress again.
    /// </summary>
    public static void SetLevelsFinished(World world, int value)
    {
        if (practiceFinished is not null)
        {
            if (value <= SavedValues.SavedLevelsFinished(world))
            {
                practiceFinished = value;
                return;
            }
            practiceFinished = null;
        }
        world.Prefs.SetInt(Screens.UiHandler.levelsStorageKey, value);
    }
}
