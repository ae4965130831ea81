using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;

namespace Stiletto.Game;

/// <summary>
/// The start's first scene built once in a world of its own that nobody sees, on a worker while the window
/// opens: most of the real build's first-time cost (types loaded, code prepared, caches filled) is then paid.
/// The world keeps nothing: no saves, log, sound or network, and its class-wide fields are put back after.
/// </summary>
public static class StartRehearsal
{
    // Enough for the start scene's starts and first ticks, and for the promotion page to hand on to the boot scene.
    private const int Frames = 2;

    /// <summary>
    /// Builds <paramref name="startScene"/> (build index 0 when null) and runs its first frames; a scene of the
    /// player's own level file is not rehearsed. Whatever goes wrong is left for the real build, which meets it
    /// again and shows it. It puts back every class-wide field as it goes, so it must be done before the real
    /// world is made, and nothing else may use the game meanwhile. <paramref name="log"/> hears its world (by
    /// default nothing does).
    /// </summary>
    public static void Run(string assetsDir, string? startScene, Log? log = null)
    {
        var world = new World(new MemoryPreferenceStore(), log ?? new Log(), 0) { CatchesErrors = true };
        try
        {
            World.Current = world;
            world.Input.ScreenWidth = 540;
            world.Input.ScreenHeight = 960;
            GameSetup.Install(world, new GameOptions { AssetsDir = assetsDir });
            if (startScene is null)
            {
                world.Scenes.Load(0);
            }
            else if (world.Scenes.IndexOf(startScene) >= 0)
            {
                world.Scenes.Load(startScene);
            }
            else
            {
                return;
            }
            var loop = new GameLoop(world, null, null);
            for (var i = 0; i < Frames; i++)
            {
                loop.RunFrame(1f / 60f);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a rehearsal.
        }
        finally
        {
            try
            {
                world.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The world is dropped either way; what must not be skipped is putting the fields back.
            }
            World.Current = null;
            GameStatics.Reset();
        }
        // The rehearsal's objects are all garbage now: collected here, their memory serves the real build
        // instead of adding to it.
        GC.Collect();
    }
}
