namespace Stiletto.Engine.Services;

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
