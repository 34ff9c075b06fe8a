/*
 * Checks the series of 60 reminders that NotificationConsole schedules on its first frame and
 * makes anew each time the game regains focus. AddConsole adds and configures the console, a step
 * of the host then starts it, and the tests read the result from the runtime's Notifications. Time
 * is the host's local clock, moved by hand, and focus is simulated through AppLifecycle.SetPaused.
 * Tests that pass a notification file also check that the series survives a restart, where a
 * second host on the same path takes the place of the restarted game.
 */
using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.Services.Notifications;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Services.Notifications;

public sealed class NotificationConsoleTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Handing the same path to two hosts lets the second find what the first scheduled.
    /// </summary>
    private string FilePath => folder.File(NotificationFile.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Start at <paramref name="start"/>; with a resume, lose focus and come back <paramref name="resumeAfterMinutes"/>
    /// later. The series that is pending then runs from <paramref name="first"/> to <paramref name="last"/>.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 20:15:42.7", null, false, 1, 1, "2026-03-15 20:15:42", "2026-05-13 20:15:42")]
    [InlineData("2026-03-14 20:15:42.7", 60.0, false, 1, 1, "2026-03-15 21:15:42", "2026-05-13 21:15:42")]
    [InlineData("2026-12-31 23:59:59.9", 0.5, false, 1, 1, "2027-01-02 00:00:29", "2027-03-02 00:00:29")]
    [InlineData("2026-03-14 20:15:42.7", null, false, 2, 1, "2026-03-16 20:15:42", "2026-07-12 20:15:42")]
    [InlineData("2026-03-14 20:15:42.7", null, true, 1, 1, "2026-03-14 20:16:42", "2026-03-14 21:15:42")]
    [InlineData("2026-03-14 20:15:42.7", 5.0, true, 1, 2, "2026-03-14 20:22:42", "2026-03-14 22:20:42")]
    public void The_series_runs_from_the_latest_start_or_return_a_day_apart_to_the_second(string start, double? resumeAfterMinutes, bool debug, int day, int minute, string first, string last)
    {
        DateTime startAt = DateTime.Parse(start, CultureInfo.InvariantCulture);
        var host = new HeadlessHost(localNow: startAt);
        // Interval settings are made here, before the step below, because the first frame already
        // schedules the series from them.
        NotificationConsole console = AddConsole(host, debug, day, minute);
        host.Step();

        if (resumeAfterMinutes is { } minutes)
        {
            // The clock is moved between losing and regaining focus, so the return happens at the
            // later time. No step follows: the return itself must replace the series.
            host.Runtime.Services.Get<AppLifecycle>().SetPaused(true);
            host.Clock.LocalNow = startAt.AddMinutes(minutes);
            host.Runtime.Services.Get<AppLifecycle>().SetPaused(false);
        }

        IReadOnlyList<PendingNotification> pending = host.Runtime.Notifications.Pending;
        // Still one full series after a return, so the earlier one is replaced and not added to.
        Assert.Equal(NotificationConsole.COUNT_RELAY, pending.Count);
        Assert.Equal(console.DeliveryTimes, pending.Select(p => p.Notification.DeliveryTime));
        // Reminder k falls (k + 1) intervals after the latest start or return, cut to whole
        // seconds. Starting 14 March 20:15:42.7 and returning 60 minutes later gives 15 March
        // 21:15:42.
        Assert.Equal(DateTime.Parse(first, CultureInfo.InvariantCulture), pending[0].Notification.DeliveryTime);
        // The last is 59 intervals after the first: 15 March plus 59 days is 13 May, and with
        // two-day intervals 16 March plus 118 days is 12 July. In debug mode the interval counts
        // minutes instead of days.
        Assert.Equal(DateTime.Parse(last, CultureInfo.InvariantCulture), pending[^1].Notification.DeliveryTime);
        for (int k = 0; k < pending.Count; k++)
        {
            LocalNotification n = pending[k].Notification;
            // Each reminder has a group of its own, numbered from 0. The spelling "chanel" is part
            // of the identifier shared with the channels, so it must change in both or in neither.
            Assert.Equal(("notification_chanel" + k, console.title, console.message, "icon_0", "icon_1", (int?)null), (n.Group, n.Title, n.Body, n.SmallIcon, n.LargeIcon, n.BadgeNumber));
            Assert.False(pending[k].Reschedule);
        }
    }

    [Fact]
    public void Every_channel_is_registered_and_losing_focus_leaves_the_series_alone()
    {
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 9, 0, 0));
        AddConsole(host);
        host.Step();
        // Ids are copied before focus is lost; finding the same ones later shows that the
        // reminders were neither cancelled nor scheduled again.
        int[] ids = [.. host.Runtime.Notifications.Pending.Select(p => p.Notification.Id!.Value)];

        IReadOnlyList<NotificationChannel> channels = host.Runtime.Notifications.Channels;
        Assert.Equal(60, channels.Count);
        Assert.Equal(new NotificationChannel("notification_chanel59", "Notification Channel 59", "Come back to me please! 59"), channels[59]);
        Assert.All(channels, c => Assert.True(c is { ShowsBadge: true, Vibrates: true, ShowsLights: false, HighPriority: false, Style: NotificationStyle.Popup, Privacy: NotificationPrivacy.Public }));

        // Three hours is well short of the first reminder a day away, so none falls due and alters
        // the list.
        host.Clock.Advance(TimeSpan.FromHours(3));
        host.Runtime.Services.Get<AppLifecycle>().SetPaused(true);
        host.Step();
        Assert.Equal(ids, host.Runtime.Notifications.Pending.Select(p => p.Notification.Id!.Value));
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_runs_is_delivered_and_coming_back_clears_it()
    {
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 9, 0, 0));
        AddConsole(host, debug: true);
        host.Step();
        var delivered = new List<string>();
        host.Runtime.Notifications.Delivered += n => delivered.Add(n.Group);

        // In debug mode the reminders are a minute apart, so 61 seconds reach the first and not
        // the second. That leaves 59 pending.
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        host.Step();

        Assert.Equal(["notification_chanel0"], delivered);
        Assert.Equal(59, host.Runtime.Notifications.Pending.Count);
        Assert.Single(host.Runtime.Notifications.Displayed);

        host.Runtime.Services.Get<AppLifecycle>().SetPaused(true);
        // Coming back removes what is on display and fills the series up to 60 again.
        host.Runtime.Services.Get<AppLifecycle>().SetPaused(false);
        Assert.Empty(host.Runtime.Notifications.Displayed);
        Assert.Equal(60, host.Runtime.Notifications.Pending.Count);
    }

    [Fact]
    public void The_series_is_in_the_data_folder_after_a_restart_and_the_new_start_replaces_it()
    {
        // The first host starts on 14 March at 20:00, so its series begins on 15 March at 20:00.
        // The second opens on 16 March at 21:00 and must begin its own on 17 March at 21:00.
        var opened = new DateTime(2026, 3, 14, 20, 0, 0);
        var before = new HeadlessHost(localNow: opened, notificationFile: FilePath);
        AddConsole(before);
        before.Step();
        PendingNotification[] scheduled = [.. before.Runtime.Notifications.Pending];

        // two days later: the first reminder fell due while the game was closed; it is never shown, as the new start
        // cancels it with the rest
        var after = new HeadlessHost(localNow: opened.AddDays(2).AddHours(1), notificationFile: FilePath);
        // Compared before the second host has a console, so these reminders can have come from
        // nowhere but the file.
        Assert.Equal(scheduled.Select(p => (p.Notification.Id, p.Notification.DeliveryTime, p.Notification.Group, p.Notification.Title)),
            after.Runtime.Notifications.Pending.Select(p => (p.Notification.Id, p.Notification.DeliveryTime, p.Notification.Group, p.Notification.Title)));
        Assert.Equal(60, after.Runtime.Notifications.Channels.Count);

        var expired = new List<int?>();
        // Subscribed before the first step, so that an overdue reminder treated as expired on the
        // way would be caught.
        after.Runtime.Notifications.Expired += n => expired.Add(n.Id);
        AddConsole(after);
        after.Step();

        Assert.Empty(expired);
        Assert.Equal(60, after.Runtime.Notifications.Pending.Count);
        Assert.Equal(opened.AddDays(3).AddHours(1), after.Runtime.Notifications.Pending[0].Notification.DeliveryTime);
        // The new series takes fresh ids, so an id kept from the old one cannot point at a new
        // reminder.
        Assert.Empty(after.Runtime.Notifications.Pending.Select(p => p.Notification.Id).Intersect(scheduled.Select(p => p.Notification.Id)));
        NotificationFileRead file = NotificationFile.Read(FilePath);
        // The file has to follow the replacement as well, or the next restart would bring back the
        // cancelled series.
        Assert.Equal(after.Runtime.Notifications.Pending.Select(p => p.Notification.DeliveryTime), file.Snapshot.Pending.Select(p => p.Notification.DeliveryTime));
    }

    [Fact]
    public void A_damaged_notification_file_is_set_aside_and_a_new_series_is_made()
    {
        // The text is well-formed JSON, but an id that should be a number is a word, so it fails
        // on content and not on syntax.
        File.WriteAllText(FilePath, """{ "format": 1, "nextId": 7, "channels": [], "pending": [ { "id": "seven" } ] }""");
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 20, 0, 0), notificationFile: FilePath);
        AddConsole(host);
        host.Step();

        Assert.Equal(60, host.Runtime.Notifications.Pending.Count);
        Assert.Equal(60, NotificationFile.Read(FilePath).Snapshot.Pending.Count);
        // The damaged file is kept under another name with its content intact, while a readable
        // one with the new series takes its place.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "notifications.corrupt-*.json"));
        Assert.Contains("\"seven\"", File.ReadAllText(aside), StringComparison.Ordinal);
    }

    [Fact]
    public void A_reminder_is_cancelled_by_its_id_or_its_pending_record_and_the_rest_stay()
    {
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 20, 0, 0));
        NotificationConsole console = AddConsole(host);
        // Before the console's first frame a send returns 0 in place of an id. The count of 58
        // further down shows that nothing of it remains.
        Assert.Equal(0, console.SendNotification("early", "body", new DateTime(2026, 3, 15)));
        host.Step();

        ILocalNotifications notifications = host.Runtime.Notifications;
        int byId = notifications.Pending[3].Notification.Id!.Value;
        // Picked before either cancellation, while list positions still match the group numbers:
        // index 3 is group 3 and index 10 is group 10.
        PendingNotification byRecord = notifications.Pending[10];
        console.CancelPendingNotificationItem(byId);
        console.CancelPendingNotificationItem(byRecord);

        // 60 less the two cancelled; the lines below check that the right two have gone.
        Assert.Equal(58, notifications.Pending.Count);
        Assert.DoesNotContain(notifications.Pending, p => p.Notification.Id == byId || p.Notification.Id == byRecord.Notification.Id);
        Assert.DoesNotContain(notifications.Pending, p => p.Notification.Group is "notification_chanel3" or "notification_chanel10");

        int extra = console.SendNotification("Title", "Body", new DateTime(2026, 4, 1), badgeNumber: 2, reschedule: true);
        PendingNotification added = Assert.Single(notifications.Pending, p => p.Notification.Id == extra);
        // A reminder sent without a group gets the bare identifier with no number, and the badge
        // and reschedule values arrive as given.
        Assert.Equal(("notification_chanel", (int?)2, true), (added.Notification.Group, added.Notification.BadgeNumber, added.Reschedule));
    }

    [Fact]
    public void The_reminders_object_is_installed_with_the_services_and_outlives_scene_loads()
    {
        var host = new HeadlessHost();
        GameServices.Install(host.Runtime);
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Step();
        host.Runtime.Scenes.LoadScene("Next");
        host.Step(2);

        NotificationConsole console = Assert.Single(host.Runtime.Scenes.FindObjectsOfType<NotificationConsole>());
        Assert.True(console.GameObject.SurvivesSceneLoad);
        // The console shares its object with a Notification component, so both have to outlive the
        // scene together.
        Assert.NotNull(console.GetComponent<Notification>());
        Assert.Equal(60, host.Runtime.Notifications.Pending.Count);
    }

    /// <summary>
    /// Adds a console to the active scene and returns it before its first frame. Callers step the
    /// host themselves, which leaves them room to act before the series exists.
    /// </summary>
    private static NotificationConsole AddConsole(HeadlessHost host, bool debug = false, int day = 1, int minute = 1)
    {
        NotificationConsole console = new GameObject(NotificationConsole.ObjectName, host.Runtime.Scenes.ActiveScene).AddComponent<NotificationConsole>();
        console.isDebug = debug;
        console.day = day;
        console.minute = minute;
        return console;
    }
}
