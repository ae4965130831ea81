/*
 * Edits two in-memory lists by identifier and leaves saving and logging to its callers, which can
 * tell from the bool results whether the schedule changed.
 */
namespace Stiletto.Engine.Services;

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
            // Replaced in place, so the channel keeps its position and its pending notifications.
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
        // Checked before the removal below, so a refused notification leaves a pending one with
        // its identifier untouched.
        if (!Channels.Exists(c => c.Id == n.ChannelId))
        {
            return false;
        }
        // Identifiers are matched across channels, and the replacement goes to the end.
        Pending.RemoveAll(p => p.Id == n.Id);
        Pending.Add(n);
        return true;
    }

    /// <summary>
    /// False when nothing matched, which lets LocalNotifications skip a save.
    /// </summary>
    public bool Cancel(int id) => Pending.RemoveAll(p => p.Id == id) > 0;
}
