using Stiletto.Engine.Hosting;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Engine.UI;
using Stiletto.Game;
using Stiletto.Game.Level;

namespace Stiletto.Testing;

/// <summary>Starts the real game in a headless host, the way the program does.</summary>
public static class GameHosts
{
    /// <summary>
    /// A run of the game with its scenes registered, starting in a scene (default: the boot scene);
    /// <paramref name="dev"/> turns on the developer shortcuts, as the program's --dev flag does. Given
    /// options replace the defaults; <paramref name="services"/> adds the program's services before the game.
    /// </summary>
    public static HeadlessHost Start(string? scene = GameSetup.BootScene, int seed = 1, IPreferenceStore? prefs = null, bool dev = false,
        GameOptions? options = null, Action<World>? services = null) =>
        new(new HostOptions
        {
            Prefs = prefs ?? new MemoryPreferenceStore(),
            Seed = seed,
            Install = w =>
            {
                services?.Invoke(w);
                GameSetup.Install(w, options ?? new GameOptions { Dev = dev });
            },
            ResetStatics = GameStatics.Reset,
            StartScene = scene,
        });

    /// <summary>
    /// Level <paramref name="finished"/> + 1 in play with the shop opened from the HUD and its entrance
    /// settled; the wallet holds <paramref name="coins"/> and the store the owned upgrades, when given.
    /// </summary>
    public static HeadlessHost Shop(int coins = 0, bool[]? owned = null, int finished = 1)
    {
        var prefs = LevelFixtures.Finished(finished);
        prefs.SetInt(GameEnums.totalCoins, coins);
        if (owned is not null)
        {
            PreferenceArrays.SetBoolArray(prefs, GameEnums.charactersBought, owned);
        }
        var host = Level(finished + 1, prefs: prefs);
        host.ClickButton("UpgradeButton");
        host.Seconds(1f);
        return host;
    }

    /// <summary>The owned-upgrades array of a player who owns the starting character and the given ones.</summary>
    public static bool[] Owning(params int[] upgrades)
    {
        var owned = new bool[10];
        owned[0] = true;
        foreach (var u in upgrades)
        {
            owned[u] = true;
        }
        return owned;
    }

    /// <summary>A run started straight in a level scene, with the first frame run so the scene is in place.</summary>
    public static HeadlessHost Level(int level, int seed = 1, IPreferenceStore? prefs = null, bool dev = false)
    {
        var host = Start("Level" + level, seed, prefs, dev);
        host.Frames();
        return host;
    }
}
