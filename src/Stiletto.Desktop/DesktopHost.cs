using Raylib_cs;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;

namespace Stiletto.Desktop;

/// <summary>What the command line asks of the window.</summary>
internal sealed record DesktopSettings(
    string DataDir,
    int Seed,
    string? StartScene,
    string? ScreenshotPath,
    int Frames,
    bool? Fullscreen,
    bool Mute,
    string? Script = null,
    string? FrameStatsPath = null,
    MsaaMode Msaa = MsaaMode.Auto,
    int Fps = FrameRate.Default)
{
    /// <summary>Where to record the run, if anywhere: the file's name, and the file opened for writing.</summary>
    public string? RecordPath { get; init; }

    public TextWriter? RecordTo { get; init; }

    /// <summary>The switches a recording notes down for its replay.</summary>
    public RunOptions Record { get; init; } = RunOptions.Plain;

    /// <summary>A picture run's window size, when not the default.</summary>
    public (int Width, int Height)? ShotSize { get; init; }

    /// <summary>A recorded run to play back instead of the player's input.</summary>
    public RunRecording? Replay { get; init; }
}

/// <summary>Opens the window and runs the game loop in it until the window closes.</summary>
internal sealed class DesktopHost : IFrameRenderer
{
    private readonly DesktopSettings _settings;
    private readonly Log _log;
    private readonly FrameStatsOverlay _stats = new();
    private readonly FrameTimer _timer;
    private readonly ScreenshotNote _note = new();
    private SceneRenderer? _scene;
    private readonly StartClock _startup;
    private readonly StartupWork _work;
    // Until the first frame is drawn: its parts go into the start-up report.
    private StartClock? _firstFrame;
    private UiDrawer? _ui;

    public DesktopHost(DesktopSettings settings, Log log, StartClock startup, StartupWork work)
    {
        _settings = settings;
        _timer = new FrameTimer(settings.Fps);
        _log = log;
        _startup = startup;
        _work = work;
    }

    /// <summary>Runs the game; <paramref name="openPrefs"/> gives the saved game, which opens while the window does.</summary>
    public int Run(Func<IPreferenceStore> openPrefs, string assetsDir, Action<World> install)
    {
        var startup = _startup;
        startup.Mark("command line and saves");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var shooting = _settings.ScreenshotPath is not null;
        var replay = _settings.Replay;
        _work.BeforeWindow(assetsDir, replay is not null ? replay.Header.StartScene : _settings.StartScene, rehearse: replay is null);
        // Opened hidden at the plain size; the placement the last run left is put right before it shows.
        var (width, height) = replay is not null ? WindowKeeper.Opening(replay.Header.Width, replay.Header.Height)
            : _settings.ShotSize ?? (WindowKeeper.Default.Width, WindowKeeper.Default.Height);
        OpenWindow(width, height);
        WindowIcon.Set(assetsDir);
        var prefs = openPrefs();
        // A picture run and a replay always open the same way and leave the stored window alone.
        var keeper = shooting || replay is not null ? null : new WindowKeeper(prefs);
        startup.Mark("window");
        Raylib.SetWindowMinSize(WindowKeeper.MinWidth, WindowKeeper.MinHeight);
        // Esc belongs to the game (it goes back); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        RaylibGamepad.LoadMappings(_settings.DataDir, _log);
        // Opened hidden: it shows only once its size and place fit the monitors, whatever was saved or recorded.
        if (keeper is not null)
        {
            keeper.Fit();
        }
        else if (replay is not null)
        {
            WindowKeeper.FitToMonitors();
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (keeper is not null)
        {
            keeper.ApplyFullscreen(_settings.Fullscreen);
        }
        else if (_settings.Fullscreen == true)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        // The frame timer paces frames itself, so the library's wait does not hide inside the present time.
        Raylib.SetTargetFPS(0);
        _scene = new SceneRenderer();
        startup.Mark("shaders and meshes");
        _ui = new UiDrawer(_work.Faces) { DrawModelView = _scene.DrawPreview, FontsDir = Path.Combine(assetsDir, "fonts"), Log = _log };
        startup.Mark("fonts");
        using var audio = new RaylibAudioDevice(_log);
        startup.Mark("audio");

        if (replay is not null)
        {
            prefs = Replayer.StartPrefs(replay.Header);
        }
        _work.BeforeWorld();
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
            ? new RunRecorder(recordTo, RunState.Header(prefs, (world.Input.ScreenWidth, world.Input.ScreenHeight), _settings.Seed, startScene, SteadyFrameTime, _settings.Record))
            : null;
        if (startScene is { } start)
        {
            world.Scenes.Load(start);
        }
        else if (world.Scenes.BuildList.Count > 0)
        {
            world.Scenes.Load(0);
        }
        startup.Mark("game set-up");

        IInputSource input = replay is not null ? Replayer.Input(replay) : new RaylibInput(trackFocus: !shooting, _log);
        if (_settings.Script is { } script)
        {
            input = new ScriptedClicks(input, world, ScriptedClicks.Parse(script));
        }
        // Outermost, so a script's clicks are recorded as the game received them.
        if (recorder is not null)
        {
            input = recorder.Watch(input);
        }
        var loop = new GameLoop(world, input, this);
        _firstFrame = startup;
        var frames = 0;
        var exitCode = 0;
        var stats = _settings.FrameStatsPath is null ? null : new FrameStats();
        // A screenshot, a recording and a replay run on a steady clock: the same frames whatever the machine's speed.
        var steady = shooting || recorder is not null;
        _timer.Restart();
        while (!Raylib.WindowShouldClose())
        {
            // Minimised, the game stands still but still hears the window: a close from the taskbar is answered.
            if (Raylib.IsWindowMinimized())
            {
                Raylib.PollInputEvents();
                Thread.Sleep(MinimisedPollMs);
                _timer.Restart();
                continue;
            }
            if (replay is not null && (frames >= replay.End.Frame || Raylib.IsKeyPressed(KeyboardKey.Escape)))
            {
                if (shooting)
                {
                    exitCode = SaveScreenshot(_settings.ScreenshotPath!) ? 0 : 1;
                }
                break;
            }
            var dt = replay?.Header.FrameTime ?? (steady || frames == 0 ? SteadyFrameTime : Math.Min(_timer.LastSeconds, 0.1f));
            loop.RunFrame(dt);
            if (frames == 0)
            {
                _log.Info(startup.Report());
            }
            // The window's own keys are the player's, not the recording's.
            if (replay is null)
            {
                HandleWindowKeys(world, keeper);
            }
            keeper?.Track();
            frames++;
            if (shooting && frames >= _settings.Frames)
            {
                exitCode = SaveScreenshot(_settings.ScreenshotPath!) ? 0 : 1;
                break;
            }
            _timer.EndFrame();
            stats?.Add(_timer.Last);
            _stats.EndFrame(world, _timer.Last, dt);
        }
        if (stats is not null)
        {
            _log.Info("Frame stats: " + stats.Summary());
            // Checked at start, but the disk may have filled since: a message and exit 1, never a stack trace.
            try
            {
                stats.Write(_settings.FrameStatsPath!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error("Frame stats could not be written to " + Path.GetFullPath(_settings.FrameStatsPath!) + ": " + e.Message);
                exitCode = Math.Max(exitCode, 1);
            }
        }
        keeper?.SaveNow();
        if (recorder is not null)
        {
            var end = recorder.End(world);
            if (recorder.Problem is { } problem)
            {
                _log.Error("The recording " + Path.GetFullPath(_settings.RecordPath!) + " could not be written to the end (" + problem + "); it cannot be replayed");
                exitCode = Math.Max(exitCode, 1);
            }
            else
            {
                _log.Info("Recorded " + frames + " frames to " + Path.GetFullPath(_settings.RecordPath!) + "; the run ended at " + end);
            }
        }
        if (replay is not null)
        {
            exitCode = Math.Max(exitCode, EndReplay(replay, world, frames));
        }
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private const float SteadyFrameTime = 1f / 60f;

    private const int MinimisedPollMs = 50;

    private void HandleWindowKeys(World world, WindowKeeper? keeper)
    {
        if (world.Input.ActionDown(KeyBindings.FullScreen))
        {
            if (keeper is not null)
            {
                keeper.Toggle();
            }
            else
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
        if (world.Input.ActionDown(KeyBindings.FrameTimes))
        {
            _stats.Visible = !_stats.Visible;
        }
        if (world.Input.ActionDown(KeyBindings.Screenshot))
        {
            SaveToPictures();
        }
    }

    private static int EndReplay(RunRecording replay, World world, int frames)
    {
        if (frames >= replay.End.Frame)
        {
            return ReplayCommand.Report(new ReplayResult(replay.End, RunState.End(world)));
        }
        // Esc, a closed window or a screenshot: there is no end to compare yet.
        Console.WriteLine($"Replay stopped at {RunState.End(world)} (the recording goes on to frame {replay.End.Frame}).");
        return 0;
    }

    public void Render(World world)
    {
        _timer.DrawStarts();
        Raylib.BeginDrawing();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        _firstFrame?.Mark("scene build and first ticks");
        _scene!.Draw(world, w, h);
        _firstFrame?.Mark("3D drawing");
        _ui!.Draw(world, w, h);
        _firstFrame?.Mark("page drawing");
        _stats.Draw(h);
        _note.Draw(w, h, world.Time.UnscaledDeltaTime);
        _timer.PresentStarts();
        Raylib.EndDrawing();
        _firstFrame?.Mark("first present");
        _firstFrame = null;
        _timer.PresentEnds();
    }

    private void OpenWindow(int width, int height)
    {
        // Without a cap the frames are not held to the display's refresh either. Always-run: left to itself, the
        // library waits inside its poll while the window is minimised, and a close sent then goes unanswered.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow
            | (_settings.Fps > 0 ? ConfigFlags.VSyncHint : 0);
        var msaa = _settings.Msaa == MsaaMode.On;
        string? renderer = null;
        if (_settings.Msaa == MsaaMode.Auto)
        {
            // Multisampling is fixed when the window opens, so open it first (hidden) and ask which GL it got.
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "Stiletto");
            renderer = GlInfo.Renderer();
            // On a CPU rasteriser 4x samples cost more than the whole rest of the frame.
            msaa = !GlInfo.IsSoftware(renderer);
            if (!msaa)
            {
                _log.Info("GL renderer " + renderer + ": multisampling off");
                return;
            }
            Raylib.CloseWindow();
        }
        Raylib.SetConfigFlags(flags | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Stiletto");
        _log.Info("GL renderer " + (renderer ?? GlInfo.Renderer()) + ": multisampling " + (msaa ? "4x" : "off"));
    }

    // The folder was checked at start, but it may have gone or filled up since.
    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full) && File.Exists(full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            _log.Info("Screenshot saved to " + full);
        }
        else
        {
            _log.Error("Screenshot could not be saved to " + full);
        }
        return saved;
    }

    // F12: into the pictures folder, named by the time; the note shows in the frames after the picture.
    private void SaveToPictures()
    {
        try
        {
            var folder = PicturesFolder.Resolve();
            Directory.CreateDirectory(folder);
            _note.Show(SaveScreenshot(PicturesFolder.NewShotPath(folder, DateTime.Now))
                ? "Screenshot saved to " + folder
                : "Screenshot could not be saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Screenshot could not be saved: " + e.Message);
            _note.Show("Screenshot could not be saved");
        }
    }
}
