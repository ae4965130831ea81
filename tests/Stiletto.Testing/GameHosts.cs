using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game;

namespace Stiletto.Testing;

/// <summary>Starts the real game in a headless host, the way the program does.</summary>
public static class GameHosts
{
    /// <summary>A run of the game with its scenes registered, starting in a scene (default: the boot scene).</summary>
    public static HeadlessHost Start(string? scene = GameSetup.BootScene, int seed = 1, IPreferenceStore? prefs = null,
        GameOptions? options = null, Action<World>? services = null) =>
        new(new HostOptions
        {
            Prefs = prefs ?? new MemoryPreferenceStore(),
            Seed = seed,
            Install = w =>
            {
                services?.Invoke(w);
                GameSetup.Install(w, options ?? new GameOptions());
            },
            ResetStatics = GameStatics.Reset,
            StartScene = scene,
        });

    /// <summary>A run started straight in a level scene, with the first frame run so the scene is in place.</summary>
    public static HeadlessHost Level(int level, int seed = 1, IPreferenceStore? prefs = null)
    {
        var host = Start("Level" + level, seed, prefs);
        host.Frames();
        return host;
    }
}
