/*
 * Builds a bad recording for each named case, replays it headless in the desktop program and
 * checks the exit code and both output streams. Make turns the name into a path: some cases are a
 * device, a folder or an oversized file, and the rest are a valid recording with one change to its
 * text. The names in Cases must match the labels in Make's two switches. xUnit creates an instance
 * per case, so each has its own folder, removed by Dispose.
 */
using Stiletto.Engine.Storage;
using Stiletto.Game.Replay;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Replay;

/// <summary>
/// Recordings from outside, replayed by the real program: each is refused with a clear message and exit 2 in
/// moments, never read or played without end.
/// </summary>
public sealed class HostileRecordingTests : IDisposable
{
    private readonly TempFolder _folder = new("stiletto-hostile-");

    private string _dir => _folder.Path;

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Cases => new()
    {
        // case, what the refusal says
        { "a line of 2 MiB", "longer than 1024 KiB" },
        { "a file of 100 MiB", "larger than 64 MiB" },
        { "/dev/zero", "longer than 1024 KiB" },
        { "a folder", "is a folder" },
        { "an unknown start scene", "unknown start scene \"Level999\"" },
        { "a huge window", "window size 100000 × 960 is out of range" },
        { "an end frame of ten million", "frame 10000000 is past the last frame" },
        { "a huge resize", "\"resize\" must be" },
        { "a changed level counter", "\"levelsFinished\" 3 does not match the saved LevelsFinished 0" },
        { "a tried level past the last", "the tried level 99 is not a level" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_recording_is_refused_with_a_message_and_exit_2(string hostile, string says)
    {
        var path = Make(hostile);

        var (code, stdout, stderr) = DesktopProgram.Run(["--replay", path, "--headless"], TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.Contains("Cannot replay " + path + ": ", stderr);
        Assert.Contains(says, stderr);
        Assert.DoesNotContain("   at ", stderr);
        // This text on stdout would mean that the recording was played to its end instead of being
        // refused.
        Assert.DoesNotContain("Replay ended", stdout);
    }

    private string Make(string hostile)
    {
        var path = Path.Combine(_dir, "run.jsonl");
        switch (hostile)
        {
            case "/dev/zero":
                // The device never ends and holds no line break, so the row expects the line limit
                // to stop the read, not the file size.
                return "/dev/zero";
            case "a folder":
                return _dir;
            case "a line of 2 MiB":
                // 2 << 20 is 2,097,152 spaces of one byte each, twice the 1024 KiB a line may
                // have.
                File.WriteAllText(path, new string(' ', 2 << 20) + "\n");
                return path;
            case "a file of 100 MiB":
                // 100L << 20 is 104,857,600 bytes, past the 64 MiB limit in the expected message.
                using (var big = File.Create(path))
                {
                    // Sparse: no disk is used.
                    big.SetLength(100L << 20);
                }
                return path;
        }
        // The replacements below search for text that these values produce, such as width 540, a
        // null scene and end frame 10. Change a value here and its search text must follow.
        var header = RunState.Header(new MemoryPreferenceStore(), (540, 960), 1, null, 1f / 60f, RunOptions.Plain);
        var recording = new RunRecording(header, [], new EndState(10, "Level1", 0, 0, 3, null));
        RecordingWriter.Save(path, recording);
        var lines = File.ReadAllLines(path).ToList();
        switch (hostile)
        {
            case "an unknown start scene":
                lines[0] = lines[0].Replace("\"scene\":null", "\"scene\":\"Level999\"", StringComparison.Ordinal);
                break;
            case "a huge window":
                lines[0] = lines[0].Replace("\"width\":540", "\"width\":100000", StringComparison.Ordinal);
                break;
            case "an end frame of ten million":
                // With no inputs recorded, the last line is the end state, and its frame 10
                // becomes 10000000.
                lines[^1] = lines[^1].Replace("\"frame\":10", "\"frame\":10000000", StringComparison.Ordinal);
                break;
            case "a huge resize":
                // Frame 5 lies before the end frame 10, so the order is right and the size alone
                // is at fault.
                lines.Insert(1, "{\"frame\":5,\"resize\":[100000,960]}");
                break;
            case "a changed level counter":
                // The saved preferences keep their count of 0, so the header now contradicts
                // itself.
                lines[0] = lines[0].Replace("\"levelsFinished\":0", "\"levelsFinished\":3", StringComparison.Ordinal);
                break;
            case "a tried level past the last":
                lines[0] = lines[0].Replace("\"triedLevel\":null", "\"triedLevel\":99", StringComparison.Ordinal);
                break;
        }
        // A Replace that finds nothing, or a name without a label, leaves the lines as saved. This
        // stops the test here, before it replays a valid recording.
        Assert.NotEqual(File.ReadAllLines(path), lines);
        File.WriteAllLines(path, lines);
        return path;
    }
}
