using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;
using Stiletto.Game.Economy;
using Stiletto.Game.Level;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game.Replay;

/// <summary>Reads what a recording keeps of a run: its saved start and where it stands now.</summary>
public static class RunState
{
    /// <summary>The saved keys a run starts from (progress, coins, characters, switches).</summary>
    public static IEnumerable<string> SavedKeys =>
    [
        UiHandler.levelsStorageKey, GameEnums.totalCoins, GameEnums.charactersBought, GameEnums.keysCollected,
        GameEnums.upgradesAvailable, UpgradeHandler.currentUnlockedKey, SoundManager.MusicOnKey, SoundManager.SoundsOnKey, Settingsui.VibrationKey, "Music", "IsRated",
        GameEnums.keyCycleWins, GameEnums.upgradeBarWins, GameEnums.chestKeysLeft, GameEnums.levelWon, GameEnums.freeUpgradeOffer, GameEnums.shopVisitDue,
        .. KeyBindings.Table.Select(a => a.PrefKey),
        // Where the buttons lie and how far a hit shakes the camera both decide what a recorded tap reaches.
        UiScaleSetting.PrefKey, MotionSetting.PrefKey,
        // Whether a recorded focus loss pauses play.
        FocusPause.PrefKey,
    ];

    /// <summary>The header of a run about to start from a store on a screen (before its first frame).</summary>
    public static RecordingHeader Header(IPreferenceStore prefs, (int Width, int Height) screen, int seed, string? startScene, float frameTime, RunOptions options) => new(
        GameVersion.Current,
        seed,
        startScene,
        prefs.GetInt(UiHandler.levelsStorageKey, 0),
        screen.Width,
        screen.Height,
        frameTime,
        options,
        PreferenceSnapshot.Take(prefs, SavedKeys));

    /// <summary>Where the run in the world stands after its last frame.</summary>
    public static EndState End(World world)
    {
        var gm = world.Scenes.Active.Name.StartsWith("Level", StringComparison.Ordinal) ? GameManager.Instance : null;
        var guards = 0;
        foreach (var o in gm?._opponents ?? [])
        {
            if (o is not null && o.IsAlive)
            {
                guards++;
            }
        }
        return new EndState(
            world.Time.FrameCount,
            world.Scenes.Active.Name,
            world.Prefs.GetInt(UiHandler.levelsStorageKey, 0),
            world.Prefs.GetInt(GameEnums.totalCoins, 0),
            guards,
            gm?.player is { SceneObject.IsAlive: true } p ? p.Position : null);
    }
}
