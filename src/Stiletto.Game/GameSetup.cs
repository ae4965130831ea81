using System.Numerics;
using Stiletto.Engine.Animation;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Tweening;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.UI;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;

namespace Stiletto.Game;

/// <summary>Settings the program passes to the game.</summary>
public sealed class GameOptions
{
    /// <summary>Address of the cross-promotion catalogue, when set.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>Start with music and sounds off.</summary>
    public bool Mute { get; init; }

    /// <summary>Texts of the reminders that came due while the game was closed, shown once at start.</summary>
    public IReadOnlyList<string> AwayReminders { get; init; } = [];

    /// <summary>Developer shortcuts (F wins the level at once); off for players.</summary>
    public bool Dev { get; init; }

    /// <summary>The level a run tries (--level); the key cycle then starts as if the levels before it were won.</summary>
    public int? TriedLevel { get; init; }

    /// <summary>Folder of the player's own levels (the data folder's levels/), listed in the level select.</summary>
    public string? OwnLevelsDir { get; init; }

    /// <summary>Folder where each level's best run is kept to be watched; null keeps none.</summary>
    public string? BestRunsDir { get; init; }

    /// <summary>A level file to play (--level-file); the run starts in its scene.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Folder holding levels/ and fonts/.</summary>
    public string AssetsDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
}

/// <summary>Puts the game into a world: its scenes in build order, layers and facilities.</summary>
public static class GameSetup
{
    public const string PromoScene = "PromoMenu";
    public const string BootScene = "Boot";

    /// <summary>The scene a run starts in: a given level, or the build list's first scene.</summary>
    public static string? StartScene(int? level) => level is { } n ? "Level" + n : null;

    /// <summary>The level a start scene opens, or null for another scene (the boot scene among them).</summary>
    public static int? LevelOf(string? scene) =>
        scene is { } s && s.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(s.AsSpan(5), out var n) ? n : null;

    /// <summary>Registers the scenes and facilities. Build index 0 is the promotion menu, 1 the boot scene, then the levels.</summary>
    public static void Install(World world, GameOptions options)
    {
        world.Layers.Define(LevelScene.IgnoreRayLayer, LevelScene.IgnoreRayLayerIndex);
        world.Layers.Define(LevelScene.ObstacleLayer, LevelScene.ObstacleLayerIndex);
        world.System<SceneLighting>();
        if (world.GetSystem<AudioSystem>() is null)
        {
            world.AddSystem(new AudioSystem(new NullAudioDevice()));
        }
        // Ahead of the pages: the pad's buttons stand in for keys before the UI reads them.
        world.System(w => new PadControls(w));
        world.System<UiSystem>();
        // The program brings the local services; a headless run records what the game asks of them.
        if (world.GetSystem<IAnalytics>() is null)
        {
            world.AddSystem<IAnalytics>(new RecordingAnalytics());
        }
        if (world.GetSystem<INotifications>() is null)
        {
            world.AddSystem<INotifications>(new RecordingNotifications());
        }
        if (world.GetSystem<IVibration>() is null)
        {
            world.AddSystem<IVibration>(new RecordingVibration(world.Log));
        }
        // Made up front so none of them first appears in the middle of a frame.
        world.System<AnimationSystem>();
        world.System<EffectsSystem>();
        world.System<TweenRunner>();
        PhysicsWorld.Of(world);
        // Hosts with a network and a browser add theirs first; without, requests fail and addresses are only noted.
        if (world.GetSystem<IWebRequests>() is null)
        {
            world.AddSystem<IWebRequests>(new FakeWebRequests());
        }
        if (world.GetSystem<IUrlOpener>() is null)
        {
            world.AddSystem<IUrlOpener>(new RecordingUrlOpener());
        }
        KeyBindings.Load(world);
        UiScaleSetting.Apply(world);
        // The local video stand-in shows its break card in the game's colours.
        if (world.GetSystem<IRewardedVideoService>() is LocalRewardedVideos videos)
        {
            videos.Palette = BreakLook.Palette;
            videos.CloseActions = [KeyBindings.Back];
            videos.ContinueActions = [KeyBindings.Next];
        }
        GameManager.devShortcuts = options.Dev;
        if (options.Mute)
        {
            // Off for this run only; the saved switches stay as they are.
            SoundManager.ismutemusic = true;
            SoundManager.ismutesound = true;
        }
        AwayCard.Install(world, options.AwayReminders);
        SaveCard.Install(world);
        SavedProgress.Restore(world);
        if (options.TriedLevel is { } tried)
        {
            levelcompleteui.lvlCompleteForKeys = KeyCycle.At(tried);
        }
        world.Scenes.Register(PromoScene, scene => PromoMenuPage.Build(scene, options.CatalogueUrl));
        world.Scenes.Register(BootScene, BuildBoot);
        var levelsDir = LevelFiles.LevelsDir(options.AssetsDir);
        GameManager.totalLevels = LevelFiles.Count(levelsDir);
        LevelSelect.ownLevelsDir = options.OwnLevelsDir;
        BestRuns.dir = options.BestRunsDir;
        for (var n = 1; n <= GameManager.totalLevels; n++)
        {
            var path = Path.Combine(levelsDir, LevelLoader.FileName(n));
            world.Scenes.Register("Level" + n, scene => BuildLevel(scene, path));
        }
        if (options.LevelFile is { } file)
        {
            world.Scenes.Register(LevelFiles.OwnScene(file), scene => BuildLevel(scene, file));
        }
    }

    /// <summary>
    /// Loads a level's file and builds its nav mesh, then drops both. No world, scene or static field is touched,
    /// so a worker may run it while the program starts, and the first level's build then finds that code warm.
    /// A broken file is left for the real build to report.
    /// </summary>
    public static void WarmUp(string assetsDir, int level)
    {
        try
        {
            LevelScene.BuildNavMesh(LevelLoader.Load(Path.Combine(assetsDir, "levels", LevelLoader.FileName(level))));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The real build meets it again and shows it.
        }
    }

    /// <summary>Builds a level scene from its file: the arena and actors, the pages and the sound manager.</summary>
    public static void BuildLevel(Scene scene, string path)
    {
        levelData level;
        try
        {
            level = LevelLoader.Load(path);
        }
        catch (LevelFileException e)
        {
            // A damaged install: say what is wrong instead of closing the window.
            scene.World.Log.Error("Level file could not be loaded: " + e.Message);
            BrokenLevelPage.Build(scene, e.Message);
            return;
        }
        BuildLevel(scene, level);
    }

    public static void BuildLevel(Scene scene, levelData level)
    {
        try
        {
            LevelScene.Build(scene, level);
            var gm = scene.Roots.Select(r => r.GetComponent<GameManager>()).First(g => g is not null)!;
            var timer = gm.SceneObject.AddComponent<LevelTimer>();
            // Before the pages: they offer video buttons only when a broker is there.
            VideoBroker.Build(scene);
            var ui = LevelUi.Build(scene, gm);
            if (BestRuns.watching is { } run)
            {
                WatchPage.Build(ui.SceneObject, gm, run);
            }
            else
            {
                gm.SceneObject.AddComponent<RunTrack>().timer = timer;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A layout that passed the checks but still cannot be built gets the same page as a bad file.
            scene.World.Log.Error("Level could not be built: " + level.File + ": " + e);
            BrokenLevelPage.Build(scene, level.File + ": " + e.Message, clear: true);
            return;
        }
        BuildSound(scene);
    }

    private static void BuildSound(Scene scene)
    {
        // One manager for the run, kept across levels so the music plays on without restarting.
        if (SoundManager.obj is { IsAlive: true })
        {
            return;
        }
        var o = scene.CreateObject("SoundManager");
        o.AddComponent<DontDestroyOnLoad>();
        // One object per channel, so what plays where can be told apart.
        AudioSource Channel(string name) => o.CreateChild(name).AddComponent<AudioSource>();
        var music = Channel("Music");
        var s1 = Channel("Channel1");
        var s2 = Channel("Channel2");
        var s3 = Channel("Channel3");
        var s4 = Channel("Channel4");
        music.Volume = 0.45f;
        music.Bus = SoundManager.MusicBus;
        var sm = o.AddComponent<SoundManager>();
        o.AddComponent<MuteKey>();
        sm.MUSICSOURCE = [music];
        (sm.SORUCE1, sm.SOURCE2, sm.SOURCE3, sm.SOURCE4) = (s1, s2, s3, s4);
        sm.bg_music_clip = [SoundSynth.MusicLoop()];
        sm.source1clips = [SoundSynth.Click()];
        sm.source2clips = [SoundSynth.Stab(), SoundSynth.Shot()];
        sm.source3clips = [SoundSynth.Click(), SoundSynth.WinJingle()];
        sm.source4clips = [SoundSynth.Coin()];
    }

    private static void BuildBoot(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Panel(canvas, "Backdrop", UiRect.Stretch(), Ui.Backdrop, 0f);
        var layer = Ui.Fitted(canvas, "TitleLayer", new Vector2(1080f, 640f));
        Ui.Label(layer, "Title", Ui.At(UiAnchor.Center, 1000f, 220f, 0f, 160f), "STILETTO", 150f, Ui.Accent, bold: true);
        LoadingScreen.Build(layer);
        scene.CreateObject("Menu").AddComponent<Menu>();
        VideoBroker.Build(scene);
        scene.CreateObject("AnalyticsInit").AddComponent<AnalyticsInit>();
        var reminders = scene.CreateObject("NotificationManager").AddComponent<NotificationManager>();
        reminders._gameName = "Stiletto";
        reminders._notifications = Reminders;
    }

    /// <summary>The reminders the boot scene schedules, in hours after the game was started.</summary>
    public static Notification[] Reminders =>
    [
        new() { Message = "The guards are back on patrol. Slip in and strike!", Delay = 24 },
        new() { Message = "Your blade misses you. Three quiet days is long enough.", Delay = 72 },
        new() { Message = "Coins and new disguises wait in the shop. One more level?", Delay = 168 },
    ];
}
