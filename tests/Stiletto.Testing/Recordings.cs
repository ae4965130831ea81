using Stiletto.Engine.Hosting;
using Stiletto.Engine.Storage;
using Stiletto.Game;
using Stiletto.Game.Replay;

namespace Stiletto.Testing;

/// <summary>Runs of the real game that record themselves, the way the window's --record does.</summary>
public static class Recordings
{
    /// <summary>
    /// A run started like <see cref="GameHosts.Start"/> whose every input (taps, keys, resizes) goes into a
    /// recording at <paramref name="path"/>. Call <see cref="RunRecorder.End"/> and dispose the recorder to finish the file.
    /// </summary>
    public static (HeadlessHost Host, RunRecorder Recorder) Start(string path, string? scene, int seed, IPreferenceStore prefs, RunOptions? switches = null)
    {
        var run = switches ?? RunOptions.Plain;
        var options = new HostOptions();
        var recorder = new RunRecorder(path, RunState.Header(prefs, options.ScreenSize, seed, scene, 1f / 60f, run));
        var host = new HeadlessHost(new HostOptions
        {
            Prefs = prefs,
            Seed = seed,
            Install = w => Replayer.Install(w, run),
            ResetStatics = GameStatics.Reset,
            StartScene = scene,
            Input = recorder.Watch,
            CatchesErrors = true,
        });
        return (host, recorder);
    }
}
