/*
 * Turns the command line into one game session, or into one of the short jobs that need no window:
 * checking a level file or playing a recording headless. The options are declared first, and the
 * root command's action then runs through them in order, where the first problem found ends the
 * run with a message and, for the checks made here, exit code 2. The data folder is locked before
 * the log and the saves in it are opened. What passes is gathered into DesktopSettings and
 * GameOptions, and DesktopHost runs the game with them, calling back to fill the world. A replay
 * shares this path but takes no lock, opens no saves and gets its world from the recording.
 */
using System.CommandLine;
using System.Globalization;
using Stiletto.Desktop;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;
using Stiletto.Game;
using Stiletto.Game.Content;
using Stiletto.Game.Level;
using Stiletto.Game.Replay;
using Stiletto.Game.Screens;

// Both are started ahead of the option parsing and handed to DesktopHost at the very end.
var startup = StartClock.Begin();
var work = StartupWork.Begin();
// Log lines and labels read the same on every machine (3.5, not 3,5).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default above is for other threads; the running thread is set here as well.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress and the log (default: the user's data folder)" };
var seed = new Option<int?>("--seed") { Description = "Seed for a repeatable run" };
var level = new Option<int?>("--level") { Description = $"Try this level (1-{LevelFiles.Shipped}); this run saves no level progress" };
var levelFile = new Option<string?>("--level-file") { Description = "Play this level file; this run saves no level progress" };
var checkLevel = new Option<string?>("--check-level") { Description = "Check a level file and exit: 0 when it plays, 1 with its error" };
var catalogue = new Option<string?>("--catalogue") { Description = "Address of the cross-promotion catalogue" };
var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames, save a PNG here and exit" };
var shotSize = new Option<string?>("--size") { Description = "With --screenshot: the window's size, WIDTHxHEIGHT (default 540x960)" };
// Zero and negative counts are accepted here and raised to 1 when the settings are built.
var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot", DefaultValueFactory = _ => 300 };
// Two switches carry three answers: windowed, full screen, or neither, which becomes null in the
// settings.
var windowed = new Option<bool>("--windowed") { Description = "Start in a window (with neither this nor --fullscreen: as the last run left it)" };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)" };
var mute = new Option<bool>("--mute") { Description = "Start with music and sounds off" };
var frameStats = new Option<string?>("--frame-stats") { Description = "Record every frame's time in this file; a summary is written at exit" };
// Text rather than a number because "off" is a valid answer; FrameRate.Parse reads it in the
// action.
var fps = new Option<string>("--fps") { Description = "Frames a second to pace to (1-1000), or off for no cap", DefaultValueFactory = _ => FrameRate.Default.ToString(CultureInfo.InvariantCulture) };
var msaa = new Option<MsaaMode>("--msaa") { Description = "4x multisampling: auto (off on a software GL), on or off", DefaultValueFactory = _ => MsaaMode.Auto };
var script = new Option<string?>("--script") { Description = "Press keys or buttons at frames, e.g. 60:F,420:ChestButton" };
var dev = new Option<bool>("--dev") { Description = "Developer shortcuts: F wins the level at once" };
var videos = new Option<VideoFill>("--videos")
{
    Description = "How rewarded videos answer: fill, slow, none (never load) or fail",
    DefaultValueFactory = _ => VideoFill.Fill,
};
var record = new Option<string?>("--record") { Description = "Record this run (inputs and end state) to a file" };
var replay = new Option<string?>("--replay") { Description = "Play a recorded run back" };
var headless = new Option<bool>("--headless") { Description = "With --replay: play it without a window and check its end state" };

// An option declared above but left out of this list would be refused on the command line as
// unknown.
var root = new RootCommand("Stiletto: tap the ground, slip past the guards, strike from behind.")
{
    dataDir, seed, level, catalogue, screenshot, frames, windowed, fullscreen, mute, dev, videos, script, frameStats, fps, msaa,
    record, replay, headless, levelFile, checkLevel, shotSize,
};
root.SetAction(parse =>
{
    if (parse.GetValue(checkLevel) is { } checkedFile)
    {
        return LevelFileCommand.Check(checkedFile);
    }
    // Each flag goes in with whether it was given. --videos has a default, so its value cannot
    // tell; Implicit is false only when it was typed, which makes "--videos fill" count as given
    // though it equals the default.
    if (ReplayCommand.Conflict(parse.GetValue(replay), parse.GetValue(record), parse.GetValue(headless),
        [(seed.Name, parse.GetValue(seed) is not null), (level.Name, parse.GetValue(level) is not null), (levelFile.Name, parse.GetValue(levelFile) is not null), (dev.Name, parse.GetValue(dev)),
         (script.Name, parse.GetValue(script) is not null), (catalogue.Name, parse.GetValue(catalogue) is not null),
         (mute.Name, parse.GetValue(mute)), (videos.Name, parse.GetResult(videos) is { Implicit: false })]) is { } conflict)
    {
        Console.Error.WriteLine(conflict);
        return 2;
    }
    // Null here means either no --replay or a recording that did not load, so the next test looks
    // at the flag again to tell them apart.
    var recording = parse.GetValue(replay) is { } replayArg ? ReplayCommand.Load(replayArg) : null;
    if (parse.GetValue(replay) is not null && recording is null)
    {
        return ReplayCommand.Refused;
    }
    // Leaves before the data folder is resolved, so a headless replay takes no lock and opens no
    // log.
    if (recording is not null && parse.GetValue(headless))
    {
        return ReplayCommand.RunHeadless(recording);
    }
    var dir = DataFolder.Resolve(parse.GetValue(dataDir));
    // One copy per data folder; a replay never touches the save, so it may run beside the game. A copy just closed
    // may still be writing its save: it is waited for, so quitting and coming back is never refused.
    using var folderLock = recording is null ? DataFolderLock.Take(dir, DataFolderLock.ExitPatience) : null;
    // A replay has no lock by design; only a null lock without a recording means the folder is
    // taken.
    if (recording is null && folderLock is null)
    {
        Console.Error.WriteLine($"Stiletto is already running with the data folder {dir}; close that copy first, or start with another --data-dir.");
        // The window only repeats what already went to the error stream; the exit code is 2
        // whether or not it was shown.
        if (RefusalWindow.Wanted(parse.GetValue(screenshot) is not null || parse.GetValue(headless))
            && RefusalWindow.Show(["Stiletto is already running with the data folder", dir, "Close that copy first, or start with another --data-dir."]))
        {
            Console.Error.WriteLine("The message was also shown in a window.");
        }
        return 2;
    }
    // Opened after the lock, so a copy that was refused does not write to the running copy's log.
    // Using declarations are disposed in reverse order: the saves and the recording close first,
    // then the log, and the folder's lock is let go last. Keep that order when adding one.
    using var fileLog = new FileLogSink(dir);
    var log = new Log(new ConsoleLogSink(), fileLog);
    var levelArg = parse.GetValue(level);
    // With no --level both comparisons are false for null and the check passes; 0 is caught by the
    // first and anything above the last shipped level by the second.
    if (levelArg is < 1 || levelArg > LevelFiles.Shipped)
    {
        Console.Error.WriteLine($"--level must be between 1 and {LevelFiles.Shipped}.");
        return 2;
    }
    // Made absolute once, so the check, the start scene and the game options all use the same
    // path.
    var levelFileArg = parse.GetValue(levelFile) is { } lf ? Path.GetFullPath(lf) : null;
    if (LevelFileCommand.Problem(levelFileArg, levelArg is not null, parse.GetValue(record) is not null) is { } fileProblem)
    {
        Console.Error.WriteLine(fileProblem);
        return 2;
    }
    // The parser takes any number for a named choice ("--videos 7"): only the names are choices.
    if (!Enum.IsDefined(parse.GetValue(videos)))
    {
        Console.Error.WriteLine("--videos must be fill, slow, none or fail.");
        return 2;
    }
    if (!Enum.IsDefined(parse.GetValue(msaa)))
    {
        Console.Error.WriteLine("--msaa must be auto, on or off.");
        return 2;
    }
    var catalogueArg = parse.GetValue(catalogue);
    if (catalogueArg is not null && !UrlRules.IsWebAddress(catalogueArg))
    {
        Console.Error.WriteLine("--catalogue must be an http or https address.");
        return 2;
    }
    if (parse.GetValue(screenshot) is { } shot && ScreenshotTarget.Problem(shot) is { } why)
    {
        Console.Error.WriteLine("--screenshot: " + why + ".");
        return 2;
    }
    if (FrameRate.Parse(parse.GetValue(fps)!) is not { } fpsArg)
    {
        Console.Error.WriteLine("--fps must be a number of frames a second (1-1000) or off.");
        return 2;
    }
    if (parse.GetValue(script) is { } steps)
    {
        // Parsed only to report a mistake before the window opens; the result is dropped and the
        // settings carry the text itself.
        try
        {
            ScriptedClicks.Parse(steps);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("--script: " + e.Message);
            return 2;
        }
    }
    // The check empties a regular file already at that path, so it comes after the checks above: a
    // run they refuse leaves the earlier figures alone.
    if (parse.GetValue(frameStats) is { } statsFile && OutputFile.Problem(statsFile) is { } statsWhy)
    {
        Console.Error.WriteLine($"--frame-stats: {statsFile} {statsWhy}.");
        return 2;
    }
    var recordArg = parse.GetValue(record);
    using var recordFile = recordArg is null ? null : ReplayCommand.OpenRecording(recordArg);
    // A null file is fine when no recording was asked for; with --record given it means the file
    // could not be opened.
    if (recordArg is not null && recordFile is null)
    {
        return 2;
    }
    // Null for a replay, and Store below then answers with a store in memory, as it also does when
    // the opening yields no store. For --level the store is wrapped: levels count from 1 and the
    // storage key counts finished ones, so --level 5 starts it at 4, while the keys given as null
    // read as not set.
    using var saves = recording is null ? new SavesOpening(() => new SqlitePreferenceStore(dir, log)) : null;
    // Trying a level: its progress keys start there for this run and are never saved. A replay starts from its own values.
    IPreferenceStore Store() => saves?.Store is not { } prefs ? new MemoryPreferenceStore()
        : levelArg is { } n ? new PracticeStore(prefs, new Dictionary<string, int?>
        {
            [UiHandler.levelsStorageKey] = n - 1,
            [GameEnums.levelWon] = null,
            [GameEnums.keyCycleWins] = null,
            [GameEnums.upgradeBarWins] = null,
            [GameEnums.chestKeysLeft] = null,
            [GameEnums.shopVisitDue] = null,
        })
        : prefs;
    (int, int)? shotSizeArg = null;
    // Stays null without --size.
    if (parse.GetValue(shotSize) is { } sizeText)
    {
        var parts = sizeText.Split('x');
        // The split is on a lower-case x, so 540x960 gives two parts and 540X960 only one, which
        // is refused. Both limits are allowed values. A good size without --screenshot is refused
        // as well.
        if (parts.Length != 2 || !int.TryParse(parts[0], out var sw) || !int.TryParse(parts[1], out var sh) || sw < 100 || sh < 100 || sw > 8192 || sh > 8192
            || parse.GetValue(screenshot) is null)
        {
            Console.Error.WriteLine("--size takes WIDTHxHEIGHT (100 to 8192 each) and goes with --screenshot, not '" + sizeText + "'");
            return 2;
        }
        shotSizeArg = (sw, sh);
    }
    // A level file decides the start scene ahead of --level, and --windowed wins when --fullscreen
    // is given too. Without --seed the tick count is used, so runs differ.
    var settings = new DesktopSettings(
        dir,
        parse.GetValue(seed) ?? Environment.TickCount,
        levelFileArg is not null ? LevelFiles.OwnScene(levelFileArg) : GameSetup.StartScene(levelArg),
        parse.GetValue(screenshot),
        Math.Max(1, parse.GetValue(frames)),
        // Neither flag: the window opens as the last run left it.
        parse.GetValue(windowed) ? false : parse.GetValue(fullscreen) ? true : null,
        parse.GetValue(mute),
        parse.GetValue(script),
        parse.GetValue(frameStats),
        parse.GetValue(msaa),
        fpsArg)
    {
        ShotSize = shotSizeArg,
    };
    GameStatics.Reset();
    // Made for a replay too, but the callback at the end adds them to the world only in a normal
    // run.
    var analytics = new LocalAnalytics(dir, log);
    var notifications = new LocalNotifications(dir, log);
    // The same value goes into the recording's options and the video service, so a recording holds
    // the answer its run played with.
    var fill = parse.GetValue(videos);
    // Reminders that came due while the game was closed, shown once on a card; the boot scene schedules the next ones.
    // A replay shows the cards its recording showed (they are in the file) and leaves the player's due ones be.
    var due = recording is null ? notifications.ReportDue() : [];
    var options = new GameOptions
    {
        CatalogueUrl = catalogueArg,
        Mute = settings.Mute,
        Dev = parse.GetValue(dev),
        TriedLevel = levelArg,
        LevelFile = levelFileArg,
        // A replay has neither folder, so a recorded run goes without them too and plays the same back.
        OwnLevelsDir = recordArg is null ? Path.Combine(dir, "levels") : null,
        BestRunsDir = recordArg is null ? Path.Combine(dir, "best-runs") : null,
        AwayReminders = [.. due.Select(n => n.Text)],
    };
    // Filled in a second step because the run's options are built from the game options, which
    // themselves take Mute from the settings.
    settings = settings with
    {
        RecordPath = recordArg,
        RecordTo = recordFile,
        Record = new RunOptions(options.Mute, options.Dev, levelArg, fill, options.AwayReminders),
        Replay = recording,
    };
    // Store is passed as a function, not called here, so the host decides when the store is asked
    // for. What Run returns becomes the exit code.
    return new DesktopHost(settings, log, startup, work).Run(Store, options.AssetsDir, world =>
    {
        // The recording's own options set up the world, not the ones built above from this command
        // line.
        if (recording is not null)
        {
            // A replay plays as recorded and keeps its events and reminders to itself.
            Replayer.Install(world, recording.Header.Options);
            return;
        }
        world.AddSystem<IAnalytics>(analytics);
        world.AddSystem<INotifications>(notifications);
        world.AddSystem<IRewardedVideoService>(new LocalRewardedVideos(world, fill));
        GameSetup.Install(world, options);
    });
});
// Parse errors and --help are answered by the library without running the action; otherwise the
// action's number is the process's exit code.
return root.Parse(args).Invoke();
