/*
 * Checks that saved preferences survive a process that is killed without warning. A separate
 * writer program prints a number for each step it has finished; KillAfter200 reads these, kills it
 * and returns the last number read. The test then opens the store left behind and compares it with
 * that number.
 */
using System.Diagnostics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

public sealed class KilledWriterTests
{
    // Built by the project reference.
    private static string WriterPath() => BuiltProgram.DllPath(Path.Combine("tests", "Stiletto.StoreWriter"), "Stiletto.StoreWriter.dll");

    // Starts the writer, waits until it has acknowledged at least 200 steps, kills it and returns the last one.
    private static int KillAfter200(string dir, params string[] mode)
    {
        var start = new ProcessStartInfo("dotnet", [WriterPath(), dir, .. mode])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var writer = Process.Start(start)!;
        var acknowledged = -1;
        // ReadLine gives null once the writer's output ends, so a writer that stops early ends the
        // loop and fails the assertion below instead of hanging the test.
        while (acknowledged < 200 && writer.StandardOutput.ReadLine() is { } line)
        {
            acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        }
        writer.Kill();
        // Kill does not wait for the end of the process, and the store must not be reopened while
        // the writer may still hold its files.
        writer.WaitForExit();
        Assert.True(acknowledged >= 200, "the writer stopped before it had written enough");
        return acknowledged;
    }

    [Fact]
    public void A_writer_process_killed_mid_stream_keeps_every_write_the_store_had_flushed()
    {
        using var scratch = new TempFolder("stiletto-kill-");
        var dir = scratch.Path;
        var acknowledged = KillAfter200(dir);

        using var reopened = TestStores.Open(dir, new Log());
        // Checks up to the last number read. Later steps may or may not have been stored, so
        // nothing is asserted about them.
        for (var i = 0; i <= acknowledged; i++)
        {
            Assert.Equal(i, reopened.GetInt("key" + i, -1));
        }
    }

    [Fact]
    public void A_writer_killed_between_or_inside_batches_leaves_each_batch_whole_or_absent()
    {
        using var scratch = new TempFolder("stiletto-kill-");
        var dir = scratch.Path;
        var acknowledged = KillAfter200(dir, "batch");

        using var reopened = TestStores.Open(dir, new Log());
        var coins = reopened.GetInt("coins", -1);
        // One batch more may have been committed without its number having been read.
        Assert.InRange(coins, acknowledged, acknowledged + 1);
        // Coins and the owned keys must agree: with coins at 200, owned0 to owned200 exist and
        // owned201 does not. A half-stored batch would break this on one side or the other.
        for (var i = 0; i <= coins + 1; i++)
        {
            Assert.Equal(i <= coins, reopened.HasKey("owned" + i));
        }
    }
}
