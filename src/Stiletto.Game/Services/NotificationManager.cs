/*
 * Replaces the reminder channel and queues one notification per list entry as soon as the object
 * is created. Notifcations deletes and recreates the channel, then hands each entry to
 * SendNotification, which turns its hours into a fire time. Without an INotifications system both
 * methods do nothing.
 */
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Services;

namespace Stiletto.Game.Services;

/// <summary>Schedules the reminder list on a freshly made channel each time its object is created.</summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "channel_id";

    public string _gameName = "Test";
    public Notification[] _notifications = [];

    protected override void OnCreated() => Notifcations();

    public void Notifcations()
    {
        var service = World.GetSystem<INotifications>();
        if (service is null)
        {
            return;
        }
        service.DeleteChannel(ChannelId);
        service.CreateChannel(new NotificationChannel
        {
            Id = ChannelId,
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = ChannelImportance.High,
            LockScreen = LockScreenVisibility.Private,
        });
        for (var i = 0; i < _notifications.Length; i++)
        {
            // Ids are list positions plus one: the first entry gets 1, the third gets 3, so
            // reordering the list changes which id a reminder carries.
            SendNotification(ChannelId, i + 1, _gameName, _notifications[i].Message, _notifications[i].Delay);
        }
    }

    public void SendNotification(string channel, int notificationID, string title, string text, int time)
    {
        if (World.GetSystem<INotifications>() is not { } service)
        {
            return;
        }
        var fireTime = service.Now.AddHours(time);
        service.Schedule(channel, notificationID, title, text, fireTime);
    }
}
