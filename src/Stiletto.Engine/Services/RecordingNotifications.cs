using System.Globalization;

namespace Stiletto.Engine.Services;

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
