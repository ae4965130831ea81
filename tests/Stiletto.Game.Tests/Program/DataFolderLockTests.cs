using System.Diagnostics;
using Stiletto.Engine.Storage;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Program;

public sealed class DataFolderLockTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_until_the_first_one_dies()
    {
        var data = Directory.CreateTempSubdirectory("stiletto-lock").FullName;
        try
        {
            using (var first = DataFolderLock.TryTake(data))
            {
                Assert.NotNull(first);
                var (code, _, stderr) = DesktopProgram.Run(["--data-dir", data, "--level", "3"], Limit);
                Assert.Equal(2, code);
                Assert.Contains("already running with the data folder " + data, stderr);
                Assert.False(File.Exists(Path.Combine(data, SqlitePreferenceStore.FileName)));
            }

            // A first copy that dies without letting go: the system drops its lock with it.
            using var holder = Process.Start(new ProcessStartInfo("flock", ["-n", Path.Combine(data, DataFolderLock.FileName), "sleep", "60"]))!;
            var deadline = DateTime.UtcNow + Limit;
            while (DataFolderLock.TryTake(data) is { } free && DateTime.UtcNow < deadline)
            {
                free.Dispose();
                Thread.Sleep(20);
            }
            Assert.Contains("already running", DesktopProgram.Run(["--data-dir", data, "--level", "3"], Limit).Stderr);
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();

            // Past the lock, the next check on the command line answers.
            var after = DesktopProgram.Run(["--data-dir", data, "--level", "99"], Limit);
            Assert.Equal(2, after.ExitCode);
            Assert.DoesNotContain("already running", after.Stderr);
            Assert.Contains("--level must be between", after.Stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
