/*
 * Starts the desktop program as a process of its own on a data folder that is already locked, and
 * judges it by exit code and error output. The lock is held either by this process through
 * DataFolderLock.TryTake or by the flock tool, which stands for another copy that can be killed or
 * leave by itself. Level 99 serves as a probe: a program that gets past the lock stops at the
 * level check, so no game has to run.
 */
using System.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

[Collection(OtherProcesses.Name)]
public sealed class DataFolderLockTests
{
    /// <summary>
    /// Bounds each program run and each wait for the lock.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_until_the_first_one_dies()
    {
        using var scratch = new TempFolder("stiletto-lock-");
        var data = scratch.Path;
        // TryTake gives null when the folder is taken; otherwise the lock is held until the result
        // is disposed, here at the end of the block.
        using (var first = DataFolderLock.TryTake(data))
        {
            Assert.NotNull(first);
            var (code, _, stderr) = DesktopProgram.Run(["--data-dir", data, "--level", "3"], Limit);
            Assert.Equal(2, code);
            Assert.Contains("already running with the data folder " + data, stderr);
            // The refused copy must stop before it opens the save, so no file may appear.
            Assert.False(File.Exists(Path.Combine(data, SqlitePreferenceStore.FileName)));
        }

        // A first copy that dies without letting go: the system drops its lock with it.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-n", Path.Combine(data, DataFolderLock.FileName), "sleep", "60"]))!;
        var deadline = DateTime.UtcNow + Limit;
        // Getting the lock means that flock does not hold it yet. It is let go at once so that
        // flock can take it, and the loop ends at the first null.
        while (DataFolderLock.TryTake(data) is { } free && DateTime.UtcNow < deadline)
        {
            free.Dispose();
            Thread.Sleep(20);
        }
        Assert.Contains("already running", DesktopProgram.Run(["--data-dir", data, "--level", "3"], Limit).Stderr);
        // The sleep started by flock inherits the open lock file, so killing flock alone would
        // leave the folder locked.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        // Past the lock, the next check on the command line answers.
        var after = DesktopProgram.Run(["--data-dir", data, "--level", "99"], Limit);
        // A bad level also exits with 2, so only the error text tells the two refusals apart.
        Assert.Equal(2, after.ExitCode);
        Assert.DoesNotContain("already running", after.Stderr);
        Assert.Contains("--level must be between", after.Stderr);
    }

    [Fact]
    public void A_start_just_after_a_close_waits_for_the_copy_on_its_way_out()
    {
        using var scratch = new TempFolder("stiletto-lock-");
        var data = scratch.Path;
        // A first copy still writing its save for a moment after its window closed.
        using var leaving = Process.Start(new ProcessStartInfo("flock", ["-n", Path.Combine(data, DataFolderLock.FileName), "sleep", "1.5"]))!;
        var deadline = DateTime.UtcNow + Limit;
        while (DataFolderLock.TryTake(data) is { } free && DateTime.UtcNow < deadline)
        {
            free.Dispose();
            Thread.Sleep(20);
        }
        var next = DesktopProgram.Run(["--data-dir", data, "--level", "99"], Limit);
        // The folder was locked when the program started, so reaching the level check means that
        // it waited instead of refusing at once.
        Assert.DoesNotContain("already running", next.Stderr);
        Assert.Contains("--level must be between", next.Stderr);
    }

    // A player who started the second copy from a desktop menu has no terminal: the refusal shows in a window too.
    [Fact]
    public async Task With_a_display_the_second_copy_shows_its_refusal_in_a_window_and_still_exits_2()
    {
        // Without the virtual display tool the case ends here and counts as passed.
        if (!File.Exists("/usr/bin/xvfb-run"))
        {
            return;
        }
        using var scratch = new TempFolder("stiletto-lock-");
        var data = scratch.Path;
        // Held to the end of the method, so both runs below meet it.
        using var first = DataFolderLock.TryTake(data);
        var start = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", DesktopProgram.DllPath(), "--data-dir", data])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var second = Process.Start(start)!;
        // Reading starts before the wait: a full pipe would block the program, and it would never
        // exit.
        var read = second.StandardError.ReadToEndAsync();
        // Nobody closes the window, so an exit within the limit shows that the program does not
        // wait for a player.
        Assert.True(second.WaitForExit(Limit));
        var stderr = await read;
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("already running with the data folder " + data, stderr);
        Assert.Contains("shown in a window", stderr);

        var (code, _, plain) = DesktopProgram.Run(["--data-dir", data], Limit);
        Assert.Equal(2, code);
        Assert.DoesNotContain("shown in a window", plain);
    }
}
