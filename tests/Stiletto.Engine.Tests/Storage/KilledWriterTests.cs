using System.Diagnostics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Storage;

namespace Stiletto.Engine.Tests.Storage;

public sealed class KilledWriterTests
{
    private static string WriterPath()
    {
        // Built next to this project's output by the project reference (same configuration and framework).
        var here = AppContext.BaseDirectory;
        var tfm = new DirectoryInfo(here).Name;
        var config = new DirectoryInfo(here).Parent!.Name;
        var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        return Path.Combine(root, "Stiletto.StoreWriter", "bin", config, tfm, "Stiletto.StoreWriter.dll");
    }

    [Fact]
    public void A_writer_process_killed_mid_stream_keeps_every_write_the_store_had_flushed()
    {
        var dir = Directory.CreateTempSubdirectory("stiletto-kill").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet", [WriterPath(), dir])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var writer = Process.Start(start)!;
            var acknowledged = -1;
            while (acknowledged < 200 && writer.StandardOutput.ReadLine() is { } line)
            {
                acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            writer.Kill();
            writer.WaitForExit();
            Assert.True(acknowledged >= 200, "the writer stopped before it had written enough");

            using var reopened = new SqlitePreferenceStore(dir, new Log());
            for (var i = 0; i <= acknowledged; i++)
            {
                Assert.Equal(i, reopened.GetInt("key" + i, -1));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
