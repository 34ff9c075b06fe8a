/*
 * Checks the printed list of pending reminders by calling PendingReminders.Print directly on a
 * temporary folder, without starting the game. One test fills the folder through a
 * LocalNotificationCenter on a manual clock, so the printed times are exact; the other uses an
 * empty folder and then a damaged file. Both go through the local Print helper, which returns the
 * exit code and the two text streams separately.
 */
using PotionPipes.Desktop.Notifications;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Desktop.Tests.Notifications;

/// <summary><c>--notifications</c>: the series in the data folder, read and printed without touching it.</summary>
public sealed class PendingRemindersTests
{
    [Fact]
    public void The_pending_series_is_printed_earliest_first_with_control_characters_made_harmless()
    {
        string data = TempFolder.Create();
        var clock = new ManualClock(new DateTime(2026, 3, 14, 20, 15, 42));
        LocalNotificationCenter center = LocalNotificationCenter.Open(Path.Combine(data, NotificationFile.FileName), clock);
        center.Initialize([]);
        // The later reminder is scheduled first, so output in scheduling order would fail the
        // checks below.
        center.Schedule(new LocalNotification { Title = "Later", Body = "two", Group = "notification_chanel1", DeliveryTime = clock.LocalNow.AddDays(2) });
        center.Schedule(new LocalNotification { Title = "Soon\u001b[2J", Body = "one", Group = "notification_chanel0", DeliveryTime = clock.LocalNow.AddDays(1) });
        // Print is given only the folder, so the series has to be in the file by now.
        center.Flush();

        (int code, string output, string error) = Print(data);

        Assert.Equal((0, string.Empty), (code, error));
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("2 reminders pending in ", lines[0], StringComparison.Ordinal);
        // The leading number follows scheduling order, so the earliest reminder shows 2. The
        // escape character in its title is printed as a question mark, and the rest of the
        // sequence stays as plain text.
        Assert.Matches(@"^\s+2  2026-03-15 20:15:42  notification_chanel0\s+Soon\?\[2J: one$", lines[1]);
        Assert.Matches(@"^\s+1  2026-03-16 20:15:42  notification_chanel1\s+Later: two$", lines[2]);
        Assert.Contains("none are delivered while it is closed", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_with_no_series_says_so_and_a_damaged_file_is_reported_and_left_as_it_is()
    {
        string data = TempFolder.Create();
        (int code, string output, _) = Print(data);
        Assert.Equal(0, code);
        Assert.StartsWith("No reminders pending", output, StringComparison.Ordinal);

        string file = Path.Combine(data, NotificationFile.FileName);
        File.WriteAllText(file, "{ cut short");
        (code, output, string error) = Print(data);
        // Damage gives code 1 and a message on the error stream only, whereas an empty folder
        // counts as success with code 0.
        Assert.Equal((1, string.Empty), (code, output));
        Assert.Contains("is damaged (not JSON", error, StringComparison.Ordinal);
        Assert.Equal("{ cut short", File.ReadAllText(file));
        // The damaged file is still the only one, so no backup or temporary file was left beside
        // it.
        Assert.Single(Directory.GetFiles(data));
    }

    private static (int Code, string Output, string Error) Print(string data)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = PendingReminders.Print(data, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
