using Stiletto.Engine.Scenes;
using Stiletto.Game.Level;

namespace Stiletto.Game.Replay;

/// <summary>Where best runs are kept, and which one is being watched.</summary>
public static class BestRuns
{
    // The data folder's best-runs/; null keeps no runs (tests, replays).
    internal static string? dir;

    // The run the level scene about to load plays back instead of play.
    internal static BestRun? watching;

    internal static void ResetStatics()
    {
        dir = null;
        watching = null;
    }

    /// <summary>Whether a level's best run can be watched: kept, whole enough to read, and made by this version.</summary>
    public static bool Offered(string level) => dir is not null && BestRun.Offered(BestRun.PathFor(dir, level), level);

    /// <summary>Keeps the run just won as the level's best, written off the main thread.</summary>
    public static void Keep(World world, string level, float seconds)
    {
        if (dir is not { } folder || world.FindFirst<RunTrack>() is not { } track)
        {
            return;
        }
        var run = track.Take(level, seconds);
        var path = BestRun.PathFor(folder, level);
        var log = world.Log;
        Pending = Task.Run(() =>
        {
            try
            {
                run.Save(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error("Best run could not be kept in " + path + ": " + e.Message);
            }
        });
    }

    /// <summary>The last write started (tests wait for it).</summary>
    public static Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Plays a level's best run back, in the level's own scene.</summary>
    public static bool Watch(World world, string level, string scene)
    {
        if (dir is null || BestRun.Load(BestRun.PathFor(dir, level), level) is not { } run)
        {
            return false;
        }
        watching = run;
        world.Log.Info("Watching the best run of " + scene);
        world.Scenes.Load(scene);
        return true;
    }

    /// <summary>Ends watching: back to the player's saved level.</summary>
    public static void Leave(World world)
    {
        watching = null;
        LevelPlay.LoadSaved(world);
    }
}
