using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services.Notifications;

/// <summary>
/// Keeps a rolling series of come-back reminders pending: one a day for the next <see cref="COUNT_RELAY"/> days, at
/// the time of day the game was last started or brought back. Each start and each return to the game cancels the
/// whole series and schedules it afresh from that moment, so a reminder only falls due once the player has stayed
/// away a full day. A reminder that falls due while the game runs causes nothing in the game itself.
/// </summary>
public sealed class NotificationConsole : Component
{
    public const string ObjectName = "NotificationConsole";

    public const string ChannelIdPrefix = "notification_chanel";

    public const string ChannelName = "Notification Channel {0}";

    public const string ChannelDescription = "Come back to me please! {0}";

    /// <summary>How many channels are registered and how many reminders are pending after each scheduling.</summary>
    public const int COUNT_RELAY = 60;

    public const string SmallIcon = "icon_0";

    public const string LargeIcon = "icon_1";

    public const string DefaultTitle = "Potion Pipes";

    public const string DefaultMessage = "The hero is still waiting in his glass cell. Come back and pipe the right potion!";

    public string title = DefaultTitle;

    public string message = DefaultMessage;

    /// <summary>The notification facility; the running game's own when left empty.</summary>
    [NotCopied]
    public ILocalNotifications? manager;

    /// <summary>Space the reminders by <see cref="minute"/> minutes instead of <see cref="day"/> days.</summary>
    public bool isDebug;

    public int day = 1;

    public int minute = 1;

    [NotCopied]
    private readonly DateTime[] dateTimes = new DateTime[COUNT_RELAY];

    [NotCopied]
    private bool listening;

    /// <summary>The delivery times of the latest scheduling, first to last.</summary>
    public IReadOnlyList<DateTime> DeliveryTimes => dateTimes;

    private ILocalNotifications Manager => manager ??= Runtime.Notifications;

    /// <summary>The channels the series is spread over, one per reminder.</summary>
    public static List<NotificationChannel> BuildChannels()
    {
        var channels = new List<NotificationChannel>(COUNT_RELAY);
        for (int k = 0; k < COUNT_RELAY; k++)
        {
            string number = k.ToString(CultureInfo.InvariantCulture);
            channels.Add(new NotificationChannel(ChannelIdPrefix + number, string.Format(CultureInfo.InvariantCulture, ChannelName, number), string.Format(CultureInfo.InvariantCulture, ChannelDescription, number))
            {
                ShowsBadge = true,
                Vibrates = true,
                ShowsLights = false,
                HighPriority = false,
                Style = NotificationStyle.Popup,
                Privacy = NotificationPrivacy.Public,
            });
        }

        return channels;
    }

    /// <summary>Schedules one notification; its id, −1 when it has none, or 0 when the facility could make none.</summary>
    public int SendNotification(string message, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false, string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        LocalNotification? notification = Manager.CreateNotification();
        if (notification is null)
        {
            return 0;
        }

        notification.Title = message;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelId) ? ChannelIdPrefix : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        if (badgeNumber is { } badge)
        {
            notification.BadgeNumber = badge;
        }

        PendingNotification pending = Manager.Schedule(notification);
        pending.Reschedule = reschedule;
        return notification.Id ?? -1;
    }

    public void CancelPendingNotificationItem(PendingNotification item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Notification.Id is { } id)
        {
            Manager.CancelNotification(id);
        }
    }

    public void CancelPendingNotificationItem(int id) => Manager.CancelNotification(id);

    /// <summary>Schedules the whole series from now: reminder k falls due k + 1 days (or minutes, in debug) from now, to the second.</summary>
    public void UpdateDeliveryTime()
    {
        DateTime now = Runtime.Clock.LocalNow;
        for (int k = 0; k < COUNT_RELAY; k++)
        {
            DateTime t = isDebug ? now.AddMinutes((k + 1) * (double)minute) : now.AddDays((k + 1) * (double)day);
            dateTimes[k] = new DateTime(t.Year, t.Month, t.Day, t.Hour, t.Minute, t.Second, DateTimeKind.Unspecified);
            SendNotification(title, message, dateTimes[k], null, false, ChannelIdPrefix + k.ToString(CultureInfo.InvariantCulture), SmallIcon, LargeIcon);
        }
    }

    protected override void OnEnable()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        Manager.Delivered += OnDelivered;
        Manager.Expired += OnExpired;
        Runtime.Services.Get<AppLifecycle>().PauseChanged += OnApplicationPause;
    }

    protected override void OnDisable()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        Manager.Delivered -= OnDelivered;
        Manager.Expired -= OnExpired;
        Runtime.Services.Get<AppLifecycle>().PauseChanged -= OnApplicationPause;
    }

    protected override void OnStart()
    {
        Manager.Initialize(BuildChannels());
        Restart("scheduled");
    }

    private void OnApplicationPause(bool paused)
    {
        // losing focus leaves the series as it is; coming back starts it again from now
        if (!paused && Manager.IsInitialized)
        {
            Restart("scheduled again from now");
        }
    }

    private void Restart(string what)
    {
        Manager.CancelAllPending();
        Manager.DismissAllDisplayed();
        UpdateDeliveryTime();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notifications: {COUNT_RELAY} come-back reminders {what}, the first on {dateTimes[0]:yyyy-MM-dd HH:mm:ss}."));
    }

    private void OnDelivered(LocalNotification notification) => Log.Info($"Notifications: reminder {notification.Id} fell due while the game was running.");

    private void OnExpired(LocalNotification notification)
    {
        // the facility tells how many were missed while the game was closed; there is nothing to show for them
    }
}
