/*
 * Checks what ReminderDelivery sends as reminders fall due and as the player leaves and returns.
 * Time stands still until a test advances the clock; host.Step or delivery.Tick then lets due
 * reminders be noticed, and WhenSent is awaited before the outcome is read. The first test reads
 * the calls that reached a recording server, while the second has no such server and counts
 * displayed reminders and log lines.
 */
using PotionPipes.Desktop.Notifications;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services.Notifications;

namespace PotionPipes.Desktop.Tests.Notifications;

/// <summary>Reminders brought to the desktop over a real session bus, to a notification server of the test's own.</summary>
public sealed class ReminderDeliveryTests
{
    /// <summary>
    /// Limits each wait for a send or a server call, so a lost message fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_reminder_falling_due_while_the_window_is_unfocused_reaches_the_desktop_and_leaves_it_when_the_player_is_back()
    {
        using var bus = new TestSessionBus();
        using RecordingNotificationServer server = await RecordingNotificationServer.StartAsync(bus.Address);
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 20, 15, 42));
        NotificationConsole console = new GameObject(NotificationConsole.ObjectName, host.Runtime.Scenes.ActiveScene).AddComponent<NotificationConsole>();
        console.isDebug = true;
        bool away = false;
        // The lambda captures the variable and not its value, so setting away later changes what
        // delivery is told.
        using var delivery = new ReminderDelivery(host.Runtime.Notifications, new FreedesktopNotifications(bus.Address), () => away);
        host.Step();

        // the first reminder falls due while the player looks at the game: the desktop shows nothing
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        host.Step();
        Assert.Single(host.Runtime.Notifications.Displayed);

        // the second falls due while another window has the focus and the game is paused, its frames not running
        away = true;
        host.Runtime.Services.Get<AppLifecycle>().SetPaused(true);
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        // Tick is called directly because no host.Step runs while the game is paused; delivery has
        // to work without frames.
        delivery.Tick();
        await delivery.WhenSent().WaitAsync(Wait);

        RecordingNotificationServer.Call notify = server.Next(Wait) ?? throw new Xunit.Sdk.XunitException("No notification reached the server.");
        Assert.Equal("Notify", notify.Member);
        Assert.Equal((console.title, console.message), (notify.Summary, notify.Body));
        // In the desktop notification protocol, a replaces id of 0 asks for a new notification and
        // a timeout of -1 leaves expiry to the server.
        Assert.Equal(("Potion Pipes", "potion-pipes", 0u, -1), (notify.AppName, notify.Icon, notify.ReplacesId, notify.Timeout));
        Assert.Empty(notify.Actions);
        Assert.Equal("potion-pipes", notify.Hints["desktop-entry"].GetString());
        Assert.Equal(1, notify.Hints["urgency"].GetByte());

        // back at the game: the series starts again and the reminder on the desktop is taken away
        away = false;
        host.Runtime.Services.Get<AppLifecycle>().SetPaused(false);
        await delivery.WhenSent().WaitAsync(Wait);
        RecordingNotificationServer.Call close = server.Next(Wait) ?? throw new Xunit.Sdk.XunitException("The shown reminder was not closed.");
        Assert.Equal(("CloseNotification", notify.Id), (close.Member, close.Id));
        // Notify and CloseNotification have been taken by now, so another call would mean a
        // duplicate or a notification for the first reminder.
        Assert.Null(server.Next(TimeSpan.FromMilliseconds(300)));
        Assert.Equal(60, host.Runtime.Notifications.Pending.Count);
    }

    [Theory]
    [InlineData("no session bus")]
    [InlineData("a bus address nobody listens on")]
    [InlineData("a bus without a notification service")]
    public async Task Without_a_notification_service_reminders_cost_one_log_line_and_nothing_else(string setting)
    {
        using TestSessionBus? bus = setting == "a bus without a notification service" ? new TestSessionBus() : null;
        // The bus exists in the last case alone, which is why the default arm can use it without a
        // null check.
        string? address = setting switch
        {
            "no session bus" => null,
            "a bus address nobody listens on" => "unix:path=" + Path.Combine(Path.GetTempPath(), "pp-bus-" + Guid.NewGuid().ToString("N")[..12], "bus"),
            _ => bus!.Address,
        };
        var clock = new ManualClock(new DateTime(2026, 3, 14, 9, 0, 0));
        var center = new LocalNotificationCenter(clock);
        center.Initialize([]);
        for (int i = 1; i <= 3; i++)
        {
            // The reminders fall due 1, 2 and 3 seconds from now, so each one-second advance below
            // brings exactly one more.
            center.Schedule(new LocalNotification { Title = "Reminder " + i, Body = "Come back", DeliveryTime = clock.LocalNow.AddSeconds(i) });
        }

        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            using var delivery = new ReminderDelivery(center, new FreedesktopNotifications(address), () => true);
            for (int i = 0; i < 3; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                delivery.Tick();
                await delivery.WhenSent().WaitAsync(Wait);
            }

            Assert.Equal(3, center.Displayed.Count);
            // Dismissing reminders that did not reach a desktop must neither throw nor add a
            // second log line.
            center.DismissAllDisplayed();
            await delivery.WhenSent().WaitAsync(Wait);
        }
        finally
        {
            // The sink is registered on the static Log, so it is taken off even when an assertion
            // fails.
            Log.RemoveSink(sink);
        }

        string line = Assert.Single(sink.Lines, l => l.Contains("Desktop notifications:", StringComparison.Ordinal));
        Assert.Contains("not shown", line, StringComparison.Ordinal);
    }
}
