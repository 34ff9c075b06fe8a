using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Notifications;

public sealed class LocalNotificationCenterTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 20, 15, 42);

    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(Start);

    private string FilePath => folder.File(NotificationFile.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_series_channels_and_ids_come_back_after_a_restart_as_they_were_scheduled()
    {
        LocalNotificationCenter first = LocalNotificationCenter.Open(FilePath, clock);
        first.Initialize([new NotificationChannel("daily0", "Daily 0", "Come back 0") { ShowsLights = true, Style = NotificationStyle.Default }]);
        PendingNotification a = first.Schedule(Notification("A", Start.AddDays(2), badge: 3));
        PendingNotification b = first.Schedule(Notification("B", Start.AddDays(1)));
        b.Reschedule = true;
        first.Tick();

        LocalNotificationCenter second = LocalNotificationCenter.Open(FilePath, clock);

        Assert.False(second.IsInitialized);
        NotificationChannel channel = Assert.Single(second.Channels);
        Assert.Equal(new NotificationChannel("daily0", "Daily 0", "Come back 0") { ShowsLights = true, Style = NotificationStyle.Default }, channel);
        Assert.Equal(["B", "A"], second.Pending.Select(p => p.Notification.Title));
        LocalNotification again = second.Pending[1].Notification;
        Assert.Equal(a.Notification.Id, again.Id);
        Assert.Equal(("A body", "daily0", Start.AddDays(2), "small", "large", (int?)3), (again.Body, again.Group, again.DeliveryTime, again.SmallIcon, again.LargeIcon, again.BadgeNumber));
        Assert.True(second.Pending[0].Reschedule);
        Assert.False(second.Pending[1].Reschedule);

        // ids carry on from where the last run left them, so an old id never names a new notification
        second.Initialize(second.Channels);
        PendingNotification c = second.Schedule(Notification("C", Start.AddDays(3)));
        Assert.DoesNotContain(c.Notification.Id, new[] { a.Notification.Id, b.Notification.Id });
    }

    [Fact]
    public void What_falls_due_while_running_is_delivered_and_what_fell_due_while_closed_expires_or_moves_on_a_day()
    {
        LocalNotificationCenter first = LocalNotificationCenter.Open(FilePath, clock);
        first.Initialize([]);
        first.Schedule(Notification("missed", Start.AddMinutes(10)));
        first.Schedule(Notification("daily", Start.AddMinutes(20))).Reschedule = true;
        first.Schedule(Notification("later", Start.AddDays(1).AddHours(2)));
        first.Tick();

        // closed for a day and an hour
        clock.LocalNow = Start.AddDays(1).AddHours(1);
        LocalNotificationCenter second = LocalNotificationCenter.Open(FilePath, clock);
        var delivered = new List<string>();
        var expired = new List<string>();
        var dismissed = new List<string>();
        second.Delivered += n => delivered.Add(n.Title);
        second.Expired += n => expired.Add(n.Title);
        second.Dismissed += n => dismissed.Add(n.Title);

        second.Tick();
        Assert.Equal(["missed"], expired);
        Assert.Empty(delivered);
        Assert.Equal(Start.AddDays(2).AddMinutes(20), second.Pending.Single(p => p.Notification.Title == "daily").Notification.DeliveryTime);

        clock.Advance(TimeSpan.FromHours(1));
        second.Tick();
        Assert.Equal(["later"], delivered);
        Assert.Equal(["later"], second.Displayed.Select(n => n.Title));
        Assert.Equal(["daily"], second.Pending.Select(p => p.Notification.Title));

        second.DismissAllDisplayed();
        Assert.Equal(["later"], dismissed);
        Assert.Empty(second.Displayed);

        // what is left is in the file: one pending, moved on a day
        LocalNotificationCenter third = LocalNotificationCenter.Open(FilePath, clock);
        Assert.Equal([Start.AddDays(2).AddMinutes(20)], third.Pending.Select(p => p.Notification.DeliveryTime));
    }

    [Fact]
    public void Cancelling_takes_a_notification_off_the_series_and_off_the_screen()
    {
        var center = new LocalNotificationCenter(clock);
        Assert.Null(center.CreateNotification());
        Assert.Throws<InvalidOperationException>(() => center.Schedule(Notification("early", Start)));

        center.Initialize([]);
        int shown = center.Schedule(Notification("shown", Start.AddSeconds(1))).Notification.Id!.Value;
        int kept = center.Schedule(Notification("kept", Start.AddDays(1))).Notification.Id!.Value;
        int gone = center.Schedule(Notification("gone", Start.AddDays(2))).Notification.Id!.Value;
        var dismissed = new List<int?>();
        center.Dismissed += n => dismissed.Add(n.Id);
        clock.Advance(TimeSpan.FromSeconds(1));
        center.Tick();

        center.CancelNotification(gone);
        center.CancelNotification(shown);
        Assert.Equal([kept], center.Pending.Select(p => p.Notification.Id!.Value));
        Assert.Empty(center.Displayed);
        Assert.Equal([shown], dismissed);

        // the same id again replaces the pending one instead of adding a second
        center.Schedule(new LocalNotification { Id = kept, Title = "replaced", DeliveryTime = Start.AddDays(3) });
        PendingNotification only = Assert.Single(center.Pending);
        Assert.Equal("replaced", only.Notification.Title);

        center.CancelAllPending();
        Assert.Empty(center.Pending);
    }

    [Theory]
    [InlineData("not json at all", "not JSON")]
    [InlineData("""{ "format": 1, "nextId": 5, "channels": [], "pending": [ """, "not JSON")]
    [InlineData("""[1, 2, 3]""", "$: expected an object")]
    [InlineData("""{ "format": 2, "nextId": 5, "channels": [], "pending": [] }""", "$.format")]
    [InlineData("""{ "format": 1, "nextId": 5, "channels": [], "pending": [ { "id": 1, "title": "t", "body": "b", "group": "g", "deliveryTime": "tomorrow", "reschedule": false } ] }""", "$.pending[0].deliveryTime")]
    [InlineData("""{ "format": 1, "nextId": 5, "channels": [ { "id": "c", "name": "n", "description": "d", "showsBadge": 1 } ], "pending": [] }""", "$.channels[0].showsBadge")]
    [InlineData("""{ "format": 1, "nextId": 5, "channels": [], "pending": [ { "id": 2, "title": "t", "body": "b", "group": "g", "deliveryTime": "2026-03-15T20:15:42", "reschedule": false }, { "id": 2, "title": "t", "body": "b", "group": "g", "deliveryTime": "2026-03-16T20:15:42", "reschedule": false } ] }""", "$.pending[1].id")]
    public void A_damaged_file_is_set_aside_as_it_was_and_a_new_series_starts(string content, string problem)
    {
        File.WriteAllText(FilePath, content);
        var sink = new MemoryLogSink(thisThreadOnly: true);
        Log.AddSink(sink);
        LocalNotificationCenter center;
        try
        {
            center = LocalNotificationCenter.Open(FilePath, clock);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Empty(center.Pending);
        Assert.Equal(folder.File("notifications.corrupt-20260314-201542.json"), center.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(center.SetAsidePath!));
        string line = Assert.Single(sink.Lines, l => l.Contains(FilePath, StringComparison.Ordinal));
        Assert.Contains(problem, line, StringComparison.Ordinal);

        // the new series is written in place of the old file
        center.Tick();
        Assert.Equal(NotificationFileOutcome.Read, NotificationFile.Read(FilePath).Outcome);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_left_alone_and_the_series_lives_in_memory()
    {
        Directory.CreateDirectory(FilePath);
        LocalNotificationCenter center = LocalNotificationCenter.Open(FilePath, clock);
        center.Initialize([]);
        center.Schedule(Notification("A", Start.AddDays(1)));
        center.Tick();

        Assert.Single(center.Pending);
        Assert.True(Directory.Exists(FilePath));
        Assert.Null(center.SetAsidePath);
        Assert.Empty(Directory.GetFileSystemEntries(FilePath));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_one_log_line_however_often_the_series_changes()
    {
        string unwritable = Path.Combine(folder.Path, "gone", NotificationFile.FileName);
        LocalNotificationCenter center = LocalNotificationCenter.Open(unwritable, clock);
        var sink = new MemoryLogSink(thisThreadOnly: true);
        Log.AddSink(sink);
        try
        {
            center.Initialize([]);
            for (int i = 0; i < 3; i++)
            {
                center.Schedule(Notification("A", Start.AddDays(1 + i)));
                center.Tick();
            }

            Directory.CreateDirectory(Path.GetDirectoryName(unwritable)!);
            center.CancelAllPending();
            center.Tick();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Single(sink.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Contains("written again", StringComparison.Ordinal));
        Assert.Equal(NotificationFileOutcome.Read, NotificationFile.Read(unwritable).Outcome);
    }

    private static LocalNotification Notification(string title, DateTime at, int? badge = null) => new()
    {
        Title = title,
        Body = title + " body",
        Group = "daily0",
        DeliveryTime = at,
        SmallIcon = "small",
        LargeIcon = "large",
        BadgeNumber = badge,
    };
}
