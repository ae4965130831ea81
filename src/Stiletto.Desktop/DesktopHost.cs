using Raylib_cs;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game.Replay;

namespace Stiletto.Desktop;

/// <summary>What the command line asks of the window.</summary>
internal sealed record DesktopSettings(
    string DataDir,
    int Seed,
    string? StartScene,
    string? ScreenshotPath,
    int Frames,
    bool Fullscreen,
    bool Mute)
{
    /// <summary>Where to record the run, if anywhere: the file's name, and the file opened for writing.</summary>
    public string? RecordPath { get; init; }

    public TextWriter? RecordTo { get; init; }

    /// <summary>A recorded run to play back instead of the player's input.</summary>
    public RunRecording? Replay { get; init; }
}

/// <summary>Opens the window and runs the game loop in it until the window closes.</summary>
internal sealed class DesktopHost : IFrameRenderer
{
    private readonly DesktopSettings _settings;
    private readonly Log _log;
    private SceneRenderer? _scene;
    private UiDrawer? _ui;

    public DesktopHost(DesktopSettings settings, Log log)
    {
        _settings = settings;
        _log = log;
    }

    public int Run(IPreferenceStore prefs, string assetsDir, Action<World> install)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Stiletto");
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Raylib.SetTargetFPS(60);
        var replay = _settings.Replay;
        if (replay is not null)
        {
            Raylib.SetWindowSize(replay.Header.Width, replay.Header.Height);
            prefs = Replayer.StartPrefs(replay.Header);
        }
        _scene = new SceneRenderer();
        _ui = new UiDrawer(assetsDir) { DrawModelView = _scene.DrawPreview };
        using var audio = new RaylibAudioDevice(_log);

        var world = new World(prefs, _log, replay?.Header.Seed ?? _settings.Seed) { CatchesErrors = true };
        World.Current = world;
        world.Input.ScreenWidth = replay?.Header.Width ?? Raylib.GetScreenWidth();
        world.Input.ScreenHeight = replay?.Header.Height ?? Raylib.GetScreenHeight();
        world.AddSystem(new AudioSystem(audio));
        world.AddSystem<IWebRequests>(new HttpWebRequests(_log));
        world.AddSystem<IUrlOpener>(new DesktopUrlOpener(_log));
        _ui.Install(world);
        install(world);
        var startScene = replay is not null ? replay.Header.StartScene : _settings.StartScene;
        using var recorder = _settings.RecordTo is { } recordTo
            ? new RunRecorder(recordTo, RunState.Header(prefs, (world.Input.ScreenWidth, world.Input.ScreenHeight), _settings.Seed, startScene, RecordedFrameTime, _settings.Mute))
            : null;
        if (startScene is { } start)
        {
            world.Scenes.Load(start);
        }
        else if (world.Scenes.BuildList.Count > 0)
        {
            world.Scenes.Load(0);
        }

        IInputSource input = replay is not null ? Replayer.Input(replay) : new RaylibInput();
        if (recorder is not null)
        {
            input = recorder.Watch(input);
        }
        var loop = new GameLoop(world, input, this);
        var frames = 0;
        var shooting = _settings.ScreenshotPath is not null;
        // A screenshot, a recording and a replay run on a steady clock: the same frames whatever the machine's speed.
        var steady = shooting || recorder is not null || replay is not null;
        while (!Raylib.WindowShouldClose())
        {
            if (replay is not null && (frames >= replay.End.Frame || Raylib.IsKeyPressed(KeyboardKey.Escape)))
            {
                if (shooting)
                {
                    SaveScreenshot(_settings.ScreenshotPath!);
                }
                break;
            }
            var dt = replay?.Header.FrameTime ?? (steady ? RecordedFrameTime : Math.Min(Raylib.GetFrameTime(), 0.1f));
            loop.RunFrame(dt);
            if (replay is null && world.Input.KeyDown(Key.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            frames++;
            if (shooting && frames >= _settings.Frames)
            {
                SaveScreenshot(_settings.ScreenshotPath!);
                break;
            }
        }
        var code = 0;
        if (recorder is not null)
        {
            _log.Info("Recorded " + frames + " frames to " + Path.GetFullPath(_settings.RecordPath!) + "; the run ended at " + recorder.End(world));
        }
        if (replay is not null)
        {
            var end = RunState.End(world);
            if (frames >= replay.End.Frame)
            {
                code = ReplayCommand.Report(new ReplayResult(replay.End, end));
            }
            else
            {
                // Esc, a closed window or a screenshot: there is no end to compare yet.
                Console.WriteLine($"Replay stopped at {end} (the recording goes on to frame {replay.End.Frame}).");
            }
        }
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private const float RecordedFrameTime = 1f / 60f;

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        _scene!.Draw(world, w, h);
        _ui!.Draw(world, w, h);
        Raylib.EndDrawing();
    }

    private void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        _log.Info("Screenshot saved to " + full);
    }
}
