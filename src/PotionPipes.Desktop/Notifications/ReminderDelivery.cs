using System.Collections.Concurrent;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;

namespace PotionPipes.Desktop.Notifications;

/// <summary>
/// Brings the game's local notifications to the desktop: one that falls due while the window is minimised or has
/// lost focus is shown by the desktop's notification service; one that falls due while the player is looking at the
/// game is not (the game has nothing to show for it). A notification the game dismisses is taken off the screen too.
/// While the game is paused in the background its frames do not run, so the host ticks the notifications itself.
/// </summary>
internal sealed class ReminderDelivery : IDisposable
{
    public const string AppName = "Potion Pipes";

    /// <summary>The icon and desktop entry the installer puts in place under this name.</summary>
    public const string DesktopName = "potion-pipes";

    private readonly LocalNotificationCenter center;
    private readonly FreedesktopNotifications desktop;
    private readonly Func<bool> inBackground;
    private readonly ConcurrentDictionary<int, uint> shown = new();
    private readonly List<Task> sending = [];

    public ReminderDelivery(LocalNotificationCenter center, FreedesktopNotifications desktop, Func<bool> inBackground)
    {
        ArgumentNullException.ThrowIfNull(center);
        ArgumentNullException.ThrowIfNull(desktop);
        ArgumentNullException.ThrowIfNull(inBackground);
        this.center = center;
        this.desktop = desktop;
        this.inBackground = inBackground;
        center.Delivered += OnDelivered;
        center.Dismissed += OnDismissed;
    }

    /// <summary>Delivery for the desktop session the game runs in, with the window's own focus.</summary>
    public static ReminderDelivery Start(LocalNotificationCenter center)
    {
        var desktop = FreedesktopNotifications.ForSession();
        desktop.Warm();
        return new ReminderDelivery(center, desktop, WindowFocus.IsInBackground);
    }

    /// <summary>Delivers what has fallen due; for the frames in which the game itself does not run.</summary>
    public void Tick() => center.Tick();

    /// <summary>Completes when everything handed to the desktop so far has been answered (for tests).</summary>
    public Task WhenSent()
    {
        lock (sending)
        {
            return Task.WhenAll(sending);
        }
    }

    public void Dispose()
    {
        center.Delivered -= OnDelivered;
        center.Dismissed -= OnDismissed;
        center.Flush();
        desktop.Dispose();
    }

    private void OnDelivered(LocalNotification notification)
    {
        if (!inBackground())
        {
            return;
        }

        var message = new NotificationMessage(AppName, DesktopName, notification.Title, notification.Body, DesktopName);
        Track(ShowAsync(notification.Id, message));
    }

    private async Task ShowAsync(int? id, NotificationMessage message)
    {
        uint? onScreen = await desktop.ShowAsync(message).ConfigureAwait(false);
        if (onScreen is { } serviceId && id is { } ours)
        {
            shown[ours] = serviceId;
            Log.Info($"Desktop notifications: reminder {ours} shown.");
        }
    }

    private void OnDismissed(LocalNotification notification)
    {
        if (notification.Id is { } id && shown.TryRemove(id, out uint serviceId))
        {
            Track(desktop.CloseAsync(serviceId));
        }
    }

    private void Track(Task task)
    {
        lock (sending)
        {
            sending.RemoveAll(t => t.IsCompleted);
            sending.Add(task);
        }
    }
}
