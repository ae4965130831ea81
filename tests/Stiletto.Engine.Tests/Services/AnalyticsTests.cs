/*
 * Checks the local analytics log, which appends events as JSON lines to a file in a given folder.
 * Each test builds a LocalAnalytics on a temporary folder, with a fixed clock for exact timestamps
 * and an in-memory sink for error lines. Events reach the file after collection is switched on,
 * and ReadAll turns the file back into events. A folder that cannot be used shows up as a status
 * and as log lines, not as an exception.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Services;
using Stiletto.Engine.Tests.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2025, 3, 14, 15, 9, 26, 535, TimeSpan.Zero));
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Events_are_appended_as_json_lines_only_while_collection_is_on()
    {
        var analytics = new LocalAnalytics(_folder.Path, new Log(_lines), _clock);
        var path = _folder.File(LocalAnalytics.FileName);

        // Collection starts switched off, so level 2 is dropped and not even the file is created.
        // Level 4 is dropped likewise after switching off again, which leaves two lines.
        analytics.LogEvent(AnalyticsNames.LevelUp, new AnalyticsParameter(AnalyticsNames.Level, 2));
        Assert.False(File.Exists(path));

        analytics.SetCollectionEnabled(true);
        analytics.LogEvent(AnalyticsNames.LevelUp, new AnalyticsParameter(AnalyticsNames.Level, 3));
        // Three billion is above the 32-bit maximum of 2,147,483,647, so the value has to stay a
        // 64-bit integer both when written and when read back.
        analytics.LogEvent(AnalyticsNames.LevelEnd, new AnalyticsParameter(AnalyticsNames.Level, 3_000_000_000));
        analytics.SetCollectionEnabled(false);
        analytics.LogEvent(AnalyticsNames.LevelUp, new AnalyticsParameter(AnalyticsNames.Level, 4));

        Assert.Equal(
            "{\"time\":\"2025-03-14T15:09:26.535Z\",\"event\":\"level_up\",\"params\":{\"level\":3}}\n"
            + "{\"time\":\"2025-03-14T15:09:26.535Z\",\"event\":\"level_end\",\"params\":{\"level\":3000000000}}\n",
            File.ReadAllText(path));

        // A torn line from a crash does not hide the others.
        File.AppendAllText(path, "{\"time\":\"2025-03");
        var read = LocalAnalytics.ReadAll(path);
        Assert.Equal([AnalyticsNames.LevelUp, AnalyticsNames.LevelEnd], read.Select(e => e.Name));
        Assert.Equal(new AnalyticsParameter("level", 3_000_000_000), Assert.Single(read[1].Parameters));
        // The milliseconds survive the text form, so the time read back equals the clock's .535
        // exactly.
        Assert.Equal(_clock.Now, read[0].Time);
    }

    [Fact]
    public async Task A_missing_folder_is_created_by_the_start_up_check()
    {
        // Two levels are missing, so the check has to create the parent as well. The single event
        // and the empty log then show that the new folder is usable.
        var dir = Path.Combine(_folder.Path, "not", "yet");
        var analytics = new LocalAnalytics(dir, new Log(_lines), _clock);

        Assert.Equal(ServiceStatus.Available, await analytics.PrepareAsync());
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("e");

        Assert.Single(LocalAnalytics.ReadAll(Path.Combine(dir, LocalAnalytics.FileName)));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public async Task An_unwritable_folder_reports_unavailable_and_drops_events_without_throwing()
    {
        // A file where the folder should be fails for root too.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var analytics = new LocalAnalytics(blocked, new Log(_lines), _clock);

        Assert.Equal(ServiceStatus.Unavailable, await analytics.PrepareAsync());
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("a");
        analytics.LogEvent("b");

        // The blocking file still being empty shows that nothing was appended to it in place of
        // the event file.
        Assert.Equal("", File.ReadAllText(blocked));
        // The check's line and one for the outage, not one per event.
        Assert.Equal(2, _lines.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
