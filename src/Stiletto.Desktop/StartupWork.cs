using Stiletto.Engine.Storage;
using Stiletto.Game;
using Stiletto.Game.Content;

namespace Stiletto.Desktop;

/// <summary>
/// CPU work the start needs, begun on workers as early as possible, so that it runs while the command line is
/// read and while the window and its GL context come up, instead of after them.
/// </summary>
internal sealed class StartupWork
{
    private Task<UiFonts.Faces>? _faces;
    private Task? _rehearsal;

    private StartupWork()
    {
    }

    /// <summary>
    /// First thing in the program: SQLite's one-time start, which the saved progress then waits for less; the
    /// window's key table, which the first frame's input would otherwise build (by name, through reflection);
    /// and the scenery merge's inner loop, compiled optimised.
    /// </summary>
    public static StartupWork Begin()
    {
        _ = Task.Run(() =>
        {
            SqlitePreferenceStore.Preload();
            RaylibInput.PrepareKeys();
            StaticBatch.Prepare();
        });
        return new StartupWork();
    }

    /// <summary>
    /// Before the window opens, each on a worker: the faces' glyphs, of which only the upload needs the window;
    /// the synthesised sounds, which the level's build would otherwise make; and the start scene rehearsed in a
    /// world of its own (not for a replay, which plays as recorded), then, for a run that starts before the
    /// levels (level 1 after the boot scene), that level's file and nav mesh code.
    /// </summary>
    public void BeforeWindow(string assetsDir, string? startScene, bool rehearse)
    {
        _faces = Task.Run(() => UiFonts.Rasterise(Path.Combine(assetsDir, "fonts")));
        _ = Task.Run(SoundSynth.BuildAll);
        _rehearsal = rehearse ? Task.Run(() => StartRehearsal.Run(assetsDir, startScene)) : Task.CompletedTask;
        if (GameSetup.LevelOf(startScene) is null || !rehearse)
        {
            _ = _rehearsal.ContinueWith(_ => GameSetup.WarmUp(assetsDir, GameSetup.LevelOf(startScene) ?? 1), TaskScheduler.Default);
        }
    }

    /// <summary>On the main thread, before the real world is made: the rehearsal uses the game's class-wide fields until it ends.</summary>
    public void BeforeWorld() => (_rehearsal ?? throw new InvalidOperationException("The start work was not begun")).Wait();

    /// <summary>The rasterised faces (waiting for them if need be).</summary>
    public UiFonts.Faces Faces => (_faces ?? throw new InvalidOperationException("Fonts were not started")).Result;
}
