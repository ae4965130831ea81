/*
 * Starts the session tool in three processes at once with the same seed, level count and seconds
 * per level, and compares their output line by line. A process prints one line per level, and the
 * first process is the reference for the others. Separate processes are used so that state
 * differing from one start to the next, such as .NET's randomized string hashing, can show up as a
 * difference.
 */
using System.Diagnostics;
using Stiletto.Testing;
using Xunit.Abstractions;

namespace Stiletto.Game.Tests.Replay;

[Collection(OtherProcesses.Name)]
public sealed class DeterminismTests(ITestOutputHelper output)
{
    private const int Processes = 3;
    private const int Seed = 1;
    private const int Levels = 60;

    // Long enough for the bot's kills, and their ragdolls, in most levels and a win in some.
    private const int SecondsPerLevel = 30;

    [Fact]
    public async Task A_seeded_bot_session_plays_the_same_in_separate_processes()
    {
        var tool = SessionTool();
        var clock = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, Processes).Select(_ => Process.Start(new ProcessStartInfo("dotnet", [tool, $"{Seed}", $"{Levels}", $"{SecondsPerLevel}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!).ToArray();
        // Both pipes are read from the start for all processes. A child that fills an unread pipe
        // blocks, and the wait for its exit would then never end.
        var reads = runs.Select(p => (Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync())).ToArray();
        var lines = new string[Processes][];
        for (var i = 0; i < Processes; i++)
        {
            await runs[i].WaitForExitAsync();
            var (text, errors) = (await reads[i].Out, await reads[i].Err);
            Assert.True(runs[i].ExitCode == 0, "the session failed: " + errors);
            lines[i] = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            runs[i].Dispose();
        }
        output.WriteLine($"{Processes} processes of {Levels} levels in {clock.Elapsed.TotalSeconds:0.0} s");

        Assert.Equal(Levels, lines[0].Length);
        Assert.Contains(lines[0], l => l.Contains(" won ", StringComparison.Ordinal));
        for (var p = 1; p < Processes; p++)
        {
            var other = lines[p];
            // Gives the index of the first differing level, or -1 if none differs; a missing line
            // reads as null and counts as different. The message below is built even on success,
            // hence Math.Max to keep -1 out of the array index.
            var parted = Enumerable.Range(0, Levels).FirstOrDefault(i => lines[0][i] != other.ElementAtOrDefault(i), -1);
            Assert.True(parted < 0, $"process {p + 1} parted from process 1 at level {parted + 1}: \"{lines[0][Math.Max(parted, 0)]}\" against \"{other.ElementAtOrDefault(parted)}\"");
        }
    }

    // Built by the test project's reference.
    private static string SessionTool() => BuiltProgram.DllPath(Path.Combine("tools", "Stiletto.Session"), "stiletto-session.dll");
}
