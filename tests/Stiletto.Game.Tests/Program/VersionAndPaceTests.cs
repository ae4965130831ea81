/*
 * Runs the desktop program for two short command-line checks: --version must print the same text
 * as GameVersion.Current, and an --fps value that is out of range or not a number must end in exit
 * 2 with a message on stderr.
 */
using Stiletto.Game.Replay;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed class VersionAndPaceTests
{
    [Fact]
    public void Version_prints_the_text_recordings_carry()
    {
        var (code, stdout, _) = DesktopProgram.Run(["--version"], TimeSpan.FromSeconds(30));
        Assert.Equal(0, code);
        Assert.Equal(GameVersion.Current, stdout.Trim());
        Assert.Contains('+', GameVersion.Current);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1001")]
    [InlineData("fast")]
    [InlineData("-5")]
    public void A_frame_rate_that_is_neither_a_number_nor_off_is_refused_before_the_window(string fps)
    {
        using var scratch = new TempFolder("stiletto-fps-");
        var data = scratch.Path;
        var (code, _, stderr) = DesktopProgram.Run(["--fps", fps, "--data-dir", data], TimeSpan.FromSeconds(30));
        Assert.Equal(2, code);
        Assert.Contains("--fps must be", stderr);
    }
}
