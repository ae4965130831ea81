using Stiletto.Engine.Audio;
using Stiletto.Engine.Storage;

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

    /// <summary>First thing in the program: SQLite's one-time start, which the saved progress then waits for less.</summary>
    public static StartupWork Begin()
    {
        _ = Task.Run(SqlitePreferenceStore.Preload);
        return new StartupWork();
    }

    /// <summary>
    /// Before the window opens: the faces' glyphs (only their upload needs the window) and the synthesised
    /// sounds (else made on the first level's build). Not earlier: on few cores they would slow the command line.
    /// </summary>
    public void RasteriseFonts(string assetsDir)
    {
        _faces = Task.Run(() => UiFonts.Rasterise(Path.Combine(assetsDir, "fonts")));
        _ = Task.Run(SoundSynth.BuildAll);
    }

    /// <summary>The rasterised faces (waiting for them if need be).</summary>
    public UiFonts.Faces Faces => (_faces ?? throw new InvalidOperationException("Fonts were not started")).Result;
}
