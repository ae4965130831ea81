/*
 * Checks the store of notification channels and scheduled reminders that LocalNotifications keeps
 * in a file. Opening a second instance on the same folder plays the part of a restart, so what it
 * shows must have come from disk. ReportDue compares fire times with the settable clock, logs what
 * has come due and takes it off the schedule. Damaged files and unusable folders must end in a
 * logged error and a working, possibly empty, schedule.
 */
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Services;
using Stiletto.Engine.Tests.Storage;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Services;

public sealed class NotificationsTests : IDisposable
{
    private static readonly NotificationChannel Channel = new()
    {
        Id = "reminders",
        Name = "Reminders",
        Description = "Come back and play",
        Importance = ChannelImportance.High,
        Vibration = true,
        VibrationPattern = [100, 50, 100],
        LockScreen = LockScreenVisibility.Public,
    };

    private readonly TempFolder _folder = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2025, 3, 14, 15, 0, 0, TimeSpan.Zero));
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Instances opened in one test share the clock and the log lines, so a line count covers all
    /// of them together.
    /// </summary>
    private LocalNotifications Open(string? dir = null) => new(dir ?? _folder.Path, new Log(_lines), _clock);

    [Fact]
    public void The_schedule_survives_a_restart()
    {
        var first = Open();
        first.CreateChannel(Channel);
        // The quotation marks here and the non-ASCII letters in the next text must come through
        // the file's encoding unchanged.
        first.Schedule("reminders", 1, "Stiletto", "Guards \"patrol\" again", _clock.Now.AddHours(24));
        first.Schedule("reminders", 2, "Stiletto", "Ünïcode ok", _clock.Now.AddHours(72).ToOffset(TimeSpan.FromHours(2)));

        var second = Open();

        Assert.Equivalent(first.Channels, second.Channels, strict: true);
        Assert.Equal(first.Pending, second.Pending);
        // DateTimeOffset equality compares instants and ignores the offset, so the comparison
        // above would pass even if +02:00 had been turned into UTC.
        Assert.Equal(TimeSpan.FromHours(2), second.Pending[1].FireTime.Offset);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void Due_reminders_are_logged_at_start_and_taken_off_the_schedule()
    {
        var first = Open();
        first.CreateChannel(Channel);
        first.Schedule("reminders", 2, "Stiletto", "later", _clock.Now.AddHours(24));
        first.Schedule("reminders", 1, "Stiletto", "soon", _clock.Now.AddHours(1));
        // Scheduled out of order on purpose. With the clock moved from 15:00 to 17:00, number 3
        // (15:00, exactly the time it was scheduled) and number 1 (16:00) are due in order of fire
        // time, while number 2 waits until the next day.
        first.Schedule("reminders", 3, "Stiletto", "now", _clock.Now);
        _clock.Now = _clock.Now.AddHours(2);

        var due = Open().ReportDue();

        Assert.Equal([3, 1], due.Select(n => n.Id));
        Assert.Collection(_lines.Lines,
            l => Assert.Equal("Notification due since 2025-03-14 15:00 +00:00: Stiletto - now", l.Line),
            l => Assert.Equal("Notification due since 2025-03-14 16:00 +00:00: Stiletto - soon", l.Line));
        // A further instance sees only number 2, so the removal was saved and a reminder is not
        // reported again at the next start.
        var third = Open();
        Assert.Equal([2], third.Pending.Select(n => n.Id));
        Assert.Empty(third.ReportDue());
    }

    [Fact]
    public void Identifiers_replace_and_channels_own_their_notifications()
    {
        var n = Open();
        n.CreateChannel(Channel);
        n.CreateChannel(Channel with { Id = "other" });
        n.Schedule("reminders", 1, "t", "first", _clock.Now);
        n.Schedule("other", 2, "t", "elsewhere", _clock.Now);
        // Reusing identifier 1 replaces "first" rather than adding to it. All fire times are equal
        // here, and the replacement comes after "elsewhere".
        n.Schedule("reminders", 1, "t", "second", _clock.Now);
        n.Schedule("missing", 3, "t", "nowhere", _clock.Now);
        Assert.Equal(["elsewhere", "second"], n.Pending.Select(p => p.Text));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("no channel missing", StringComparison.Ordinal));

        // Deleting a channel takes its pending notifications along and leaves those of "other"
        // alone.
        n.DeleteChannel("reminders");
        Assert.Equal(["elsewhere"], n.Pending.Select(p => p.Text));
        n.Cancel(2);
        Assert.Empty(Open().Pending);
        Assert.Equal(["other"], Open().Channels.Select(c => c.Id));
    }

    /// <summary>
    /// The rows fail at different depths: text that is no JSON, a channel with nothing but an id,
    /// and a pending entry whose fire time is no date.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"channels\":[{\"id\":\"x\"}],\"pending\":[]}")]
    [InlineData("{\"channels\":[],\"pending\":[{\"id\":1,\"channel\":\"x\",\"title\":\"t\",\"text\":\"t\",\"fireTime\":\"soon\"}]}")]
    public void A_damaged_file_starts_an_empty_schedule(string content)
    {
        File.WriteAllText(_folder.File(LocalNotifications.FileName), content);

        var n = Open();

        Assert.Empty(n.Channels);
        Assert.Empty(n.Pending);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_unwritable_folder_keeps_the_schedule_in_memory()
    {
        // A file where the folder should be fails for root too.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");

        var n = Open(blocked);
        n.CreateChannel(Channel);
        n.Schedule("reminders", 1, "t", "kept", _clock.Now);
        _clock.Now = _clock.Now.AddHours(1);

        Assert.Equal(["kept"], n.ReportDue().Select(p => p.Text));
        // Creating the channel, scheduling and reporting all ran against the blocked folder, yet
        // the outage is logged once.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
    }
}
