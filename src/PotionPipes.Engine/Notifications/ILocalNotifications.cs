namespace PotionPipes.Engine.Notifications;

/// <summary>
/// The device's local notifications: channels, scheduling, cancellation and the notifications pending and displayed.
/// Everything runs on the main thread; the events are raised there too, while the frame loop runs.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>True once <see cref="Initialize"/> has run in this session.</summary>
    bool IsInitialized { get; }

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>The notifications still to fall due, earliest first.</summary>
    IReadOnlyList<PendingNotification> Pending { get; }

    /// <summary>The notifications delivered in this session and not dismissed yet, oldest first.</summary>
    IReadOnlyList<LocalNotification> Displayed { get; }

    /// <summary>A notification fell due while the app was running.</summary>
    event Action<LocalNotification>? Delivered;

    /// <summary>A notification fell due while the app was not running, so it was never shown, and is dropped.</summary>
    event Action<LocalNotification>? Expired;

    /// <summary>A displayed notification was taken away (dismissed, or cancelled by its id).</summary>
    event Action<LocalNotification>? Dismissed;

    /// <summary>Registers <paramref name="channels"/> as the channels there are, replacing any earlier ones.</summary>
    void Initialize(IEnumerable<NotificationChannel> channels);

    /// <summary>A new, empty notification; null until <see cref="Initialize"/> has run.</summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules a copy of <paramref name="notification"/>, giving it an id when it has none; throws before <see cref="Initialize"/>.</summary>
    PendingNotification Schedule(LocalNotification notification);

    /// <summary>Cancels the notification with <paramref name="id"/>: pending, it never falls due; displayed, it is taken away.</summary>
    void CancelNotification(int id);

    void CancelAllPending();

    void DismissAllDisplayed();
}
