namespace Stiletto.Engine.Services;

/// <summary>A notification waiting for its time.</summary>
/// <param name="Id">Its identifier; scheduling the same identifier again replaces it.</param>
/// <param name="ChannelId">The channel it goes out on.</param>
/// <param name="Title">Its title.</param>
/// <param name="Text">Its text.</param>
/// <param name="FireTime">When it is shown.</param>
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTimeOffset FireTime);
