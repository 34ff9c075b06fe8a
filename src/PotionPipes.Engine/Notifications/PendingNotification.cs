namespace PotionPipes.Engine.Notifications;

/// <summary>A scheduled notification that has not fallen due yet, as <see cref="ILocalNotifications.Schedule"/> gives it back.</summary>
public sealed class PendingNotification
{
    private readonly Action? changed;
    private bool reschedule;

    internal PendingNotification(LocalNotification notification, bool reschedule, Action? changed)
    {
        Notification = notification;
        this.reschedule = reschedule;
        this.changed = changed;
    }

    /// <summary>What was scheduled, as it was when it was scheduled; its <see cref="LocalNotification.Id"/> is always set.</summary>
    public LocalNotification Notification { get; }

    /// <summary>
    /// When it fell due while the app was not running, it is moved on by whole days to its next time of day still
    /// ahead, instead of being dropped as expired.
    /// </summary>
    public bool Reschedule
    {
        get => reschedule;
        set
        {
            if (reschedule != value)
            {
                reschedule = value;
                changed?.Invoke();
            }
        }
    }
}
