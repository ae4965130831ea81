using Stiletto.Game.Replay;

namespace Stiletto.Desktop;

/// <summary>The command line's side of --replay: reading the file and the headless run.</summary>
internal static class ReplayCommand
{
    /// <summary>Exit code of a replay that ended elsewhere than its recording.</summary>
    public const int Mismatch = 1;

    /// <summary>Exit code of a recording that cannot be replayed (damaged, or from another version).</summary>
    public const int Refused = 2;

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
