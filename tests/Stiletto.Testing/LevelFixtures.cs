using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game;
using Stiletto.Game.Content;
using Stiletto.Game.Screens;

namespace Stiletto.Testing;

/// <summary>Hand-made level layouts run in a headless host, for cases the real level files cannot set up.</summary>
public static class LevelFixtures
{
    /// <summary>Name the fixture scene is registered under.</summary>
    public const string SceneName = "Fixture";

    /// <summary>
    /// An open floor from x −5 to 5 and z −3 to 25, no obstacles, the assassin at <paramref name="player"/>.
    /// Each guard gets its own spawn point; every roaming pool holds <paramref name="roam"/> (the guards' own
    /// spawn point when none is given, so they stay where they are put).
    /// </summary>
    public static levelData Open(Vector2 player, Vector2[] guards, Vector2[]? roam = null) => new(
        "fixture.json",
        guards.Length,
        [new(-5f, -3f), new(5f, -3f), new(5f, 25f), new(-5f, 25f)],
        [],
        [],
        player,
        new Vector3(0f, 11f, -7.5f),
        guards,
        roam ?? guards,
        roam ?? guards,
        roam ?? guards);

    /// <summary>A store as left by a player who has finished some levels (1 by default, so no hints open).</summary>
    public static MemoryPreferenceStore Finished(int levels = 1)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(UiHandler.levelsStorageKey, levels);
        return prefs;
    }

    /// <summary>
    /// A run started in the layout, with the first frame run so the scene is in place (developer shortcuts with
    /// <paramref name="dev"/>, local videos answering as <paramref name="videos"/> says when given).
    /// </summary>
    public static HeadlessHost Start(levelData data, int seed = 1, IPreferenceStore? prefs = null, bool dev = false, VideoFill? videos = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Prefs = prefs ?? Finished(),
            Seed = seed,
            Install = w =>
            {
                if (videos is { } fill)
                {
                    w.AddSystem<IRewardedVideoService>(new LocalRewardedVideos(w, fill));
                }
                GameSetup.Install(w, new GameOptions { Dev = dev });
                w.Scenes.Register(SceneName, s => GameSetup.BuildLevel(s, data));
            },
            ResetStatics = GameStatics.Reset,
            StartScene = SceneName,
        });
        host.Frames();
        return host;
    }
}
