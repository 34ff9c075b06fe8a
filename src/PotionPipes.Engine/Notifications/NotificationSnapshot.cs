namespace PotionPipes.Engine.Notifications;

/// <summary>What the notification file holds: the channels, the pending series and the next id to give out.</summary>
public sealed record NotificationSnapshot(IReadOnlyList<NotificationChannel> Channels, IReadOnlyList<PendingNotification> Pending, int NextId)
{
    public static readonly NotificationSnapshot Empty = new([], [], 1);
}
