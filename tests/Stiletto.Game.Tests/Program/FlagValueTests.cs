/*
 * Runs the built desktop program with flag values it must refuse, then checks its exit code and
 * stderr. A row of Refused holds the arguments, the expected code and a piece of the message. The
 * test swaps {tmp} for a fresh scratch folder, which also serves as the data folder.
 */
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed class FlagValueTests
{
    public static TheoryData<string[], int, string> Refused => new()
    {
        // arguments, exit code, what the refusal says
        { ["--videos", "7"], 2, "--videos must be fill, slow, none or fail." },
        { ["--msaa", "42"], 2, "--msaa must be auto, on or off." },
        { ["--level-file", "{tmp}/level.json"], 2, "is a folder, not a level file" },
        { ["--check-level", "{tmp}/level.json"], 1, "level.json: (file): is a folder, not a level file" },
        { ["--size", "1920x1080"], 2, "--size takes WIDTHxHEIGHT (100 to 8192 each) and goes with --screenshot" },
        { ["--size", "20x9000", "--screenshot", "{tmp}/s.png"], 2, "not '20x9000'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_flag_value_the_game_cannot_use_is_refused_with_what_it_takes(string[] args, int exit, string says)
    {
        using var scratch = new TempFolder("stiletto-flags-");
        var tmp = scratch.Path;
        // A folder takes the level file's name, so both level.json rows name a path that exists
        // but cannot be opened as a file.
        Directory.CreateDirectory(Path.Combine(tmp, "level.json"));
        var (code, _, stderr) = DesktopProgram.Run(
            [.. args.Select(a => a.Replace("{tmp}", tmp, StringComparison.Ordinal)), "--data-dir", tmp], TimeSpan.FromSeconds(30));

        Assert.Equal(exit, code);
        Assert.Contains(says, stderr);
        Assert.DoesNotContain("Could not find file", stderr);
    }
}
