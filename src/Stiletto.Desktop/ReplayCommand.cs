using Stiletto.Game.Replay;

namespace Stiletto.Desktop;

/// <summary>The command line's side of --replay: reading the file and the headless run.</summary>
internal static class ReplayCommand
{
    /// <summary>Exit code of a replay that ended elsewhere than its recording.</summary>
    public const int Mismatch = 1;

    /// <summary>Exit code of a recording that cannot be replayed (damaged, or from another version).</summary>
    public const int Refused = 2;

    /// <summary>What is wrong with the command line's record and replay flags, or null. <paramref name="given"/> names
    /// the flags that shape a run, with whether each was given.</summary>
    public static string? Conflict(string? replay, string? record, bool headless, ReadOnlySpan<(string Name, bool Given)> given)
    {
        if (headless && replay is null)
        {
            return "--headless goes with --replay FILE.";
        }
        // A plain loop: every start passes here, and the query over these pairs was compiled at start each time.
        var flags = new List<string>();
        foreach (var (name, isGiven) in given)
        {
            if (isGiven)
            {
                flags.Add(name);
            }
        }
        if (replay is not null && (record is not null || flags.Count > 0))
        {
            return "--replay takes its seed, level and switches from the recording; leave out "
                + string.Join(", ", flags.Prepend(record is not null ? "--record" : null).OfType<string>()) + ".";
        }
        if (record is not null && flags.Contains("--catalogue"))
        {
            // The catalogue's answers come from the network, which a replay cannot ask again.
            return "--record cannot be combined with --catalogue: the network's answers are not recorded.";
        }
        return null;
    }

    public static RunRecording? Load(string path)
    {
        try
        {
            return RecordingReader.Load(path);
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"Cannot replay {path}: {e.Message}");
            return null;
        }
    }

    public static StreamWriter? OpenRecording(string path)
    {
        if (OutputFile.Problem(path) is { } why)
        {
            Console.Error.WriteLine($"Cannot record to {path}: it {why}.");
            return null;
        }
        try
        {
            return RunRecorder.OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot record to {path}: {e.Message}");
            return null;
        }
    }

    public static int RunHeadless(RunRecording recording) => Report(Replayer.Play(recording));

    public static int Report(ReplayResult result)
    {
        foreach (var line in result.Report())
        {
            Console.WriteLine(line);
        }
        return result.Matched ? 0 : Mismatch;
    }
}
