using System.Globalization;
using System.Text.Json;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Services;

/// <summary>How insistently a channel's notifications are shown.</summary>
public enum ChannelImportance
{
    /// <summary>Never shown.</summary>
    None = 0,
    /// <summary>Shown without sound.</summary>
    Low = 2,
    /// <summary>Shown with sound.</summary>
    Default = 3,
    /// <summary>Shown with sound and on top of other windows.</summary>
    High = 4,
}

/// <summary>How much of a notification the lock screen shows.</summary>
public enum LockScreenVisibility
{
    /// <summary>Nothing at all.</summary>
    Secret = -1,
    /// <summary>That there is one, not its text.</summary>
    Private = 0,
    /// <summary>The whole notification.</summary>
    Public = 1,
}

/// <summary>A channel that notifications are sent on; the user sees its name and description in the settings.</summary>
public sealed record NotificationChannel
{
    /// <summary>The identifier notifications name.</summary>
    public required string Id { get; init; }

    /// <summary>The name shown to the user.</summary>
    public required string Name { get; init; }

    /// <summary>The description shown to the user.</summary>
    public string Description { get; init; } = "";

    /// <summary>How insistently its notifications are shown.</summary>
    public ChannelImportance Importance { get; init; } = ChannelImportance.Default;

    /// <summary>Whether its notifications may show during do-not-disturb.</summary>
    public bool BypassDoNotDisturb { get; init; }

    /// <summary>Whether the program's icon may show a badge.</summary>
    public bool ShowBadge { get; init; }

    /// <summary>Whether the notification light blinks.</summary>
    public bool Lights { get; init; }

    /// <summary>Whether the device vibrates.</summary>
    public bool Vibration { get; init; }

    /// <summary>Vibration on and off durations in milliseconds; empty for none.</summary>
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];

    /// <summary>How much the lock screen shows.</summary>
    public LockScreenVisibility LockScreen { get; init; } = LockScreenVisibility.Private;
}

/// <summary>A notification waiting for its time.</summary>
/// <param name="Id">Its identifier; scheduling the same identifier again replaces it.</param>
/// <param name="ChannelId">The channel it goes out on.</param>
/// <param name="Title">Its title.</param>
/// <param name="Text">Its text.</param>
/// <param name="FireTime">When it is shown.</param>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTime);

/// <summary>
/// Local notifications: channels, and notifications scheduled on them that are shown at their time, whether or not
/// the program is running. Scheduling an identifier again replaces the pending one; deleting a channel drops its
/// pending notifications; a notification for a channel that does not exist is dropped.
/// </summary>
public interface INotifications
{
    /// <summary>The device's current local date and time, which fire times are counted from.</summary>
    DateTimeOffset Now { get; }

    /// <summary>The channels, in the order they were created.</summary>
    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications not yet shown, in the order they were scheduled.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }

    /// <summary>Creates a channel, or replaces the one with the same identifier.</summary>
    void CreateChannel(NotificationChannel channel);

    /// <summary>Deletes a channel and its pending notifications; nothing happens when there is none.</summary>
    void DeleteChannel(string channelId);

    /// <summary>Schedules a notification on a channel under an identifier.</summary>
    void Schedule(string channelId, int id, string title, string text, DateTimeOffset fireTime);

    /// <summary>Cancels the pending notification with the identifier, if any.</summary>
    void Cancel(int id);
}

/// <summary>The channels and pending notifications with the service's rules, shared by the implementations.</summary>
internal sealed class NotificationBook
{
    public List<NotificationChannel> Channels { get; } = [];

    public List<ScheduledNotification> Pending { get; } = [];

    public void CreateChannel(NotificationChannel channel)
    {
        var i = Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0)
        {
            Channels[i] = channel;
        }
        else
        {
            Channels.Add(channel);
        }
    }

    public void DeleteChannel(string channelId)
    {
        Channels.RemoveAll(c => c.Id == channelId);
        Pending.RemoveAll(n => n.ChannelId == channelId);
    }

    /// <summary>False when the channel does not exist.</summary>
    public bool Schedule(ScheduledNotification n)
    {
        if (!Channels.Exists(c => c.Id == n.ChannelId))
        {
            return false;
        }
        Pending.RemoveAll(p => p.Id == n.Id);
        Pending.Add(n);
        return true;
    }

    public bool Cancel(int id) => Pending.RemoveAll(p => p.Id == id) > 0;
}

/// <summary>Keeps channels and the schedule in memory, and every call in order (headless runs and tests).</summary>
public sealed class RecordingNotifications(TimeProvider? clock = null) : INotifications
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly NotificationBook _book = new();

    /// <summary>Every call as a short line ("delete channel_id", "create channel_id", "schedule 1", "cancel 1"), oldest first.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Every notification scheduled, oldest first, including ones replaced or cancelled since.</summary>
    public List<ScheduledNotification> Scheduled { get; } = [];

    /// <inheritdoc />
    public DateTimeOffset Now => _clock.GetLocalNow();

    /// <inheritdoc />
    public IReadOnlyList<NotificationChannel> Channels => _book.Channels;

    /// <inheritdoc />
    public IReadOnlyList<ScheduledNotification> Pending => _book.Pending;

    /// <inheritdoc />
    public void CreateChannel(NotificationChannel channel)
    {
        Calls.Add("create " + channel.Id);
        _book.CreateChannel(channel);
    }

    /// <inheritdoc />
    public void DeleteChannel(string channelId)
    {
        Calls.Add("delete " + channelId);
        _book.DeleteChannel(channelId);
    }

    /// <inheritdoc />
    public void Schedule(string channelId, int id, string title, string text, DateTimeOffset fireTime)
    {
        Calls.Add("schedule " + id.ToString(CultureInfo.InvariantCulture));
        var n = new ScheduledNotification(id, channelId, title, text, fireTime);
        Scheduled.Add(n);
        _book.Schedule(n);
    }

    /// <inheritdoc />
    public void Cancel(int id)
    {
        Calls.Add("cancel " + id.ToString(CultureInfo.InvariantCulture));
        _book.Cancel(id);
    }
}

/// <summary>
/// Keeps channels and the schedule in <c>notifications.json</c> in the data folder, written at every change, so that
/// a later run can tell which reminders came due while the program was closed (<see cref="ReportDue"/>).
/// </summary>
/// <remarks>A missing, damaged or unwritable file never throws: the schedule starts empty or stays in memory, and the
/// problem is logged.</remarks>
public sealed class LocalNotifications : INotifications
{
    /// <summary>Name of the schedule file inside the data folder.</summary>
    public const string FileName = "notifications.json";

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly NotificationBook _book = new();
    private bool _failureLogged;

    /// <summary>Creates the service and reads the schedule a previous run left.</summary>
    /// <param name="dataFolder">The user's data folder.</param>
    /// <param name="log">Where due reminders and disk problems are reported.</param>
    /// <param name="clock">The device clock; the system clock when null.</param>
    public LocalNotifications(string dataFolder, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Load();
    }

    /// <summary>Full path of the schedule file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public DateTimeOffset Now => _clock.GetLocalNow();

    /// <inheritdoc />
    public IReadOnlyList<NotificationChannel> Channels => _book.Channels;

    /// <inheritdoc />
    public IReadOnlyList<ScheduledNotification> Pending => _book.Pending;

    /// <inheritdoc />
    public void CreateChannel(NotificationChannel channel)
    {
        _book.CreateChannel(channel);
        Save();
    }

    /// <inheritdoc />
    public void DeleteChannel(string channelId)
    {
        _book.DeleteChannel(channelId);
        Save();
    }

    /// <inheritdoc />
    public void Schedule(string channelId, int id, string title, string text, DateTimeOffset fireTime)
    {
        if (!_book.Schedule(new ScheduledNotification(id, channelId, title, text, fireTime)))
        {
            _log.Error("Notification " + id.ToString(CultureInfo.InvariantCulture) + " dropped: no channel " + channelId);
            return;
        }
        Save();
    }

    /// <inheritdoc />
    public void Cancel(int id)
    {
        if (_book.Cancel(id))
        {
            Save();
        }
    }

    /// <summary>
    /// Shows the notifications whose time has come (a desktop shows them as log lines) and takes them off the
    /// schedule. The program calls it at start.
    /// </summary>
    /// <returns>The notifications shown, earliest first.</returns>
    public IReadOnlyList<ScheduledNotification> ReportDue()
    {
        var now = _clock.GetUtcNow();
        var due = _book.Pending.Where(n => n.FireTime <= now).OrderBy(n => n.FireTime).ToList();
        if (due.Count == 0)
        {
            return due;
        }
        foreach (var n in due)
        {
            _log.Info("Notification due since " + n.FireTime.ToString("yyyy-MM-dd HH:mm zzz", CultureInfo.InvariantCulture)
                + ": " + n.Title + " - " + n.Text);
            _book.Cancel(n.Id);
        }
        Save();
        return due;
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            foreach (var c in root.GetProperty("channels").EnumerateArray())
            {
                _book.CreateChannel(new NotificationChannel
                {
                    Id = c.GetProperty("id").GetString()!,
                    Name = c.GetProperty("name").GetString()!,
                    Description = c.GetProperty("description").GetString()!,
                    Importance = (ChannelImportance)c.GetProperty("importance").GetInt32(),
                    BypassDoNotDisturb = c.GetProperty("bypassDoNotDisturb").GetBoolean(),
                    ShowBadge = c.GetProperty("showBadge").GetBoolean(),
                    Lights = c.GetProperty("lights").GetBoolean(),
                    Vibration = c.GetProperty("vibration").GetBoolean(),
                    VibrationPattern = [.. c.GetProperty("vibrationPattern").EnumerateArray().Select(v => v.GetInt64())],
                    LockScreen = (LockScreenVisibility)c.GetProperty("lockScreen").GetInt32(),
                });
            }
            foreach (var n in root.GetProperty("pending").EnumerateArray())
            {
                _book.Pending.Add(new ScheduledNotification(
                    n.GetProperty("id").GetInt32(),
                    n.GetProperty("channel").GetString()!,
                    n.GetProperty("title").GetString()!,
                    n.GetProperty("text").GetString()!,
                    DateTimeOffset.Parse(n.GetProperty("fireTime").GetString()!, CultureInfo.InvariantCulture)));
            }
        }
        catch (Exception e) when (LocalAnalytics.IsDiskError(e) || e is JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            _book.Channels.Clear();
            _book.Pending.Clear();
            _log.Error("Notification schedule " + FilePath + " could not be read, starting empty: " + e.Message);
        }
    }

    private void Save()
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = LocalAnalytics.PlainText }))
            {
                Write(w);
            }
            // Replaced whole, so a crash mid-write leaves the previous schedule.
            File.Move(temp, FilePath, overwrite: true);
            _failureLogged = false;
        }
        catch (Exception e) when (LocalAnalytics.IsDiskError(e))
        {
            if (!_failureLogged)
            {
                _failureLogged = true;
                _log.Error("Notification schedule kept in memory only, cannot write " + FilePath + ": " + e.Message);
            }
        }
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartArray("channels");
        foreach (var c in _book.Channels)
        {
            w.WriteStartObject();
            w.WriteString("id", c.Id);
            w.WriteString("name", c.Name);
            w.WriteString("description", c.Description);
            w.WriteNumber("importance", (int)c.Importance);
            w.WriteBoolean("bypassDoNotDisturb", c.BypassDoNotDisturb);
            w.WriteBoolean("showBadge", c.ShowBadge);
            w.WriteBoolean("lights", c.Lights);
            w.WriteBoolean("vibration", c.Vibration);
            w.WriteStartArray("vibrationPattern");
            foreach (var v in c.VibrationPattern)
            {
                w.WriteNumberValue(v);
            }
            w.WriteEndArray();
            w.WriteNumber("lockScreen", (int)c.LockScreen);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("pending");
        foreach (var n in _book.Pending)
        {
            w.WriteStartObject();
            w.WriteNumber("id", n.Id);
            w.WriteString("channel", n.ChannelId);
            w.WriteString("title", n.Title);
            w.WriteString("text", n.Text);
            // Round-trip form keeps the offset, so the log shows the local time it was set for.
            w.WriteString("fireTime", n.FireTime.ToString("o", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
