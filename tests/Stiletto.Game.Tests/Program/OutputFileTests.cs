/*
 * Checks what happens when an output file cannot be written, at two moments. The theory starts the
 * real desktop program with a bad --record or --frame-stats path and expects a refusal with exit
 * 2. The fact stays in this process and gives RecordingWriter a text writer that fails after a set
 * number of flushes, to see that the fault is kept and not thrown at the caller.
 */
using Stiletto.Game.Replay;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

public sealed class OutputFileTests
{
    /// <summary>
    /// On Linux /dev/full opens but fails writes for lack of space, while /proc/version is
    /// read-only; {tmp} becomes the test's own folder.
    /// </summary>
    public static TheoryData<string, string, string> Unwritable => new()
    {
        // flag, file, what the refusal says
        { "--record", "/dev/full", "Cannot record to /dev/full: it cannot be written (No space left on device" },
        { "--record", "/proc/version", "Cannot record to /proc/version: it cannot be written" },
        { "--record", "{tmp}", "it is a folder" },
        { "--frame-stats", "/dev/full", "--frame-stats: /dev/full cannot be written (No space left on device" },
        { "--frame-stats", "/proc/version", "--frame-stats: /proc/version cannot be written" },
        { "--frame-stats", "{tmp}", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_output_file_that_cannot_be_written_is_refused_at_start_with_exit_2(string flag, string file, string says)
    {
        var tmp = Directory.CreateTempSubdirectory("stiletto-out").FullName;
        try
        {
            var (code, _, stderr) = DesktopProgram.Run(
                [flag, file.Replace("{tmp}", tmp, StringComparison.Ordinal), "--data-dir", tmp], TimeSpan.FromSeconds(30));

            Assert.Equal(2, code);
            Assert.Contains(says, stderr);
            // Stack trace lines in .NET begin this way, so an exception dumped on stderr fails the
            // test.
            Assert.DoesNotContain("   at ", stderr);
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public void A_recording_whose_disk_fails_mid_run_keeps_its_first_fault_and_lets_the_run_play_on()
    {
        var output = new FailingWriter(failAfter: 2);
        var header = RunState.Header(new Engine.Storage.MemoryPreferenceStore(), (540, 960), 1, null, 1f / 60f, RunOptions.Plain);
        using var writer = new RecordingWriter(output, header);

        writer.Write(Engine.Input.InputEvent.KeyDown(5, Engine.Input.Key.F));
        writer.Write(Engine.Input.InputEvent.KeyDown(6, Engine.Input.Key.F));
        writer.End(new EndState(9, "Level1", 0, 0, 3, null));

        Assert.Equal("No space left on device", writer.Problem);
        Assert.Equal(2, output.Lines);
    }

    private sealed class FailingWriter(int failAfter) : StringWriter
    {
        public int Lines { get; private set; }

        /// <summary>
        /// With failAfter 2, two flushes raise Lines to 2 and later ones throw, so Lines stays at 2
        /// however often the writer tries again.
        /// </summary>
        public override void Flush()
        {
            if (Lines == failAfter)
            {
                throw new IOException("No space left on device");
            }
            Lines++;
        }
    }
}
