/*
 * Checks the log sink that writes timestamped lines to a file and moves that file aside when it
 * grows too large. A fixed clock makes whole lines comparable, and a small size limit makes
 * rotation happen within a test. The sink has to put lines on disk at once, keep lines from
 * several threads apart, and swallow disk errors and writes after disposal.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2025, 3, 14, 15, 9, 26, 535, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File(FileLogSink.FileName);

    [Fact]
    public void Lines_carry_a_utc_timestamp_and_level_and_are_on_disk_at_once()
    {
        using var sink = new FileLogSink(_folder.Path, _clock);
        var log = new Log(sink);

        log.Info("Loaded Level3");
        log.Error("Corrupt preference file for vehicleBought");

        // Read while the sink is still open: each line is flushed as it is written.
        Assert.Equal(
            "2025-03-14T15:09:26.535Z [info] Loaded Level3\n"
            + "2025-03-14T15:09:26.535Z [error] Corrupt preference file for vehicleBought\n",
            ReadShared(LogPath));
    }

    [Fact]
    public void A_new_sink_appends_to_the_existing_file()
    {
        using (var first = new FileLogSink(_folder.Path, _clock))
        {
            first.Write(LogLevel.Info, "one");
        }

        using (var second = new FileLogSink(_folder.Path, _clock))
        {
            second.Write(LogLevel.Info, "two");
        }

        Assert.EndsWith("one\n2025-03-14T15:09:26.535Z [info] two\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void The_file_is_rotated_so_it_cannot_grow_without_bound()
    {
        const long max = 1000;
        using (var sink = new FileLogSink(_folder.Path, max, _clock))
        {
            // A line is 42 bytes with its newline, so 23 lines (966 bytes) fit under 1000 and a
            // 24th would not. The 500 lines therefore rotate 21 times, leaving 17 lines in the
            // current file.
            for (var i = 0; i < 500; i++)
            {
                sink.Write(LogLevel.Info, "line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        var current = new FileInfo(LogPath);
        var old = new FileInfo(LogPath + ".1");
        Assert.InRange(current.Length, 1, max);
        // The old file must be full to within about one line, which shows that rotation does not
        // come too early.
        Assert.InRange(old.Length, max - 50, max);
        // Two files after many rotations: a newer ".1" replaces the one before it, which bounds
        // the space used.
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
        Assert.EndsWith("line 0499\n", File.ReadAllText(current.FullName));
        // Nothing lost across the last rotation: the old file ends just before the current one starts.
        var lastOld = File.ReadAllLines(old.FullName)[^1];
        var firstCurrent = File.ReadAllLines(current.FullName)[0];
        // The last four characters are the line number, here 0482 in the old file and 0483 in the
        // current one.
        Assert.Equal(int.Parse(lastOld[^4..]) + 1, int.Parse(firstCurrent[^4..]));
    }

    [Fact]
    public void The_default_rotation_size_is_one_mebibyte()
    {
        Assert.Equal(1024 * 1024, FileLogSink.DefaultMaxBytes);
    }

    [Fact]
    public void An_oversized_file_from_an_earlier_run_is_rotated_at_the_first_line()
    {
        // Already twice the limit before the sink opens. It moves aside whole, and the new line
        // starts a file of its own.
        File.WriteAllText(LogPath, new string('x', 2000));

        using (var sink = new FileLogSink(_folder.Path, 1000, _clock))
        {
            sink.Write(LogLevel.Info, "fresh");
        }

        Assert.Equal(2000, new FileInfo(LogPath + ".1").Length);
        Assert.Equal("2025-03-14T15:09:26.535Z [info] fresh\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_disk_error_drops_the_line_and_never_throws()
    {
        File.WriteAllText(_folder.File("a-file"), "x");
        // The folder would have to lie beneath a regular file, so it cannot be created; the
        // constructor must get past that too.
        using var sink = new FileLogSink(_folder.File("a-file/stiletto"), _clock);

        sink.Write(LogLevel.Error, "lost");
        sink.Write(LogLevel.Info, "lost too");

        Assert.False(File.Exists(_folder.File("a-file/stiletto/stiletto.log")));
    }

    [Fact]
    public void Lines_written_after_dispose_are_dropped()
    {
        var sink = new FileLogSink(_folder.Path, _clock);
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();

        sink.Write(LogLevel.Info, "dropped");

        Assert.DoesNotContain("dropped", File.ReadAllText(LogPath));
    }

    [Fact]
    public void Concurrent_writers_never_interleave_within_a_line()
    {
        using (var sink = new FileLogSink(_folder.Path, _clock))
        {
            // Eight threads of 250 lines make 2000. At no more than 91 bytes a line that is under
            // 200 KB, well below the default limit, so no rotation takes lines out of the file
            // being checked.
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 250; i++)
                {
                    sink.Write(LogLevel.Info, $"thread {thread} line {i} " + new string('.', 40));
                }
            });
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2025-03-14T15:09:26\.535Z \[info\] thread \d line \d+ \.{40}$", l));
        // Thread and line number together are unique, so 2000 distinct lines rule out one line
        // written twice in place of another.
        Assert.Equal(2000, lines.Distinct().Count());
    }

    /// <summary>
    /// Sharing for writing is needed because the sink still holds the file open for writing;
    /// File.ReadAllText would be refused on Windows.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
