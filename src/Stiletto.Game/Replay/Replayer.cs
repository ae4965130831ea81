using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;
using Stiletto.Engine.Storage;

namespace Stiletto.Game.Replay;

/// <summary>What a replay ended with, next to what the recording saw.</summary>
public sealed record ReplayResult(EndState Recorded, EndState Replayed)
{
    /// <summary>Whether the replay ended exactly where the recording did.</summary>
    public bool Matched => Recorded == Replayed;

    /// <summary>What a replay prints: where it ended and whether that is where the recording ended.</summary>
    public IEnumerable<string> Report()
    {
        yield return "Replay ended: " + Replayed;
        if (Matched)
        {
            yield return "It matches the recording.";
        }
        else
        {
            yield return "MISMATCH: the recording ended at " + Recorded;
        }
    }
}

/// <summary>Plays recordings back without a window.</summary>
public static class Replayer
{
    /// <summary>The saved values the recorded run started from, in a store of their own (a replay never touches a real save).</summary>
    public static MemoryPreferenceStore StartPrefs(RecordingHeader header)
    {
        var prefs = new MemoryPreferenceStore();
        PreferenceSnapshot.Restore(prefs, header.Prefs);
        return prefs;
    }

    /// <summary>Puts the game into a world as the recorded run had it: its switches and its video stand-in.</summary>
    public static void Install(World world, RunOptions options)
    {
        world.AddSystem<IRewardedVideoService>(new LocalRewardedVideos(world, options.Videos));
        GameSetup.Install(world, options.ToGameOptions());
    }

    /// <summary>The input of a recording, frame by frame.</summary>
    public static ReplayInput Input(RunRecording recording) =>
        new(recording.Events, recording.Header.Width, recording.Header.Height);

    /// <summary>Starts the recorded run in a headless host, ready for its first frame.</summary>
    public static HeadlessHost Host(RunRecording recording)
    {
        var h = recording.Header;
        return new HeadlessHost(new HostOptions
        {
            Prefs = StartPrefs(h),
            Seed = h.Seed,
            Install = w => Install(w, h.Options),
            ResetStatics = GameStatics.Reset,
            StartScene = h.StartScene,
            ScreenSize = (h.Width, h.Height),
            Input = _ => Input(recording),
            // The window logs a behaviour's error and plays on; so must its replay.
            CatchesErrors = true,
        })
        { FrameTime = h.FrameTime };
    }

    /// <summary>Plays a whole recording headless and compares its end.</summary>
    public static ReplayResult Play(RunRecording recording)
    {
        using var host = Host(recording);
        host.Frames((int)recording.End.Frame);
        return new ReplayResult(recording.End, RunState.End(host.World));
    }
}
