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

    private StartupWork()
    {
    }

    /// <summary>
    /// First thing in the program: SQLite's one-time start, which the saved progress then waits for less, and
    /// the window's key table, which the first frame's input would otherwise build (by name, through reflection).
    /// </summary>
    public static StartupWork Begin()
    {
        _ = Task.Run(() =>
        {
            SqlitePreferenceStore.Preload();
            RaylibInput.PrepareKeys();
        });
        return new StartupWork();
    }

    /// <summary>
    /// Before the window opens, one after the other on one worker (a machine with two cores still has one for
    /// the window): the faces' glyphs, of which only the upload needs the window; then the first level's file
    /// and nav mesh code, warmed on the level the run starts in (level 1 after the boot scene); then the
    /// synthesised sounds, which that level's build would otherwise make.
    /// </summary>
    public void BeforeWindow(string assetsDir, string? startScene)
    {
        var level = GameSetup.LevelOf(startScene) ?? 1;
        _faces = Task.Run(() => UiFonts.Rasterise(Path.Combine(assetsDir, "fonts")));
        _ = _faces.ContinueWith(_ =>
        {
            GameSetup.WarmUp(assetsDir, level);
            SoundSynth.BuildAll();
        }, TaskScheduler.Default);
    }

    /// <summary>The rasterised faces (waiting for them if need be).</summary>
    public UiFonts.Faces Faces => (_faces ?? throw new InvalidOperationException("Fonts were not started")).Result;
}
