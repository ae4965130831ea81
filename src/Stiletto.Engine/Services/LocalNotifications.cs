using System.Globalization;
using System.Text.Json;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Services;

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
