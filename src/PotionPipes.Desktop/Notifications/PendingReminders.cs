using System.Globalization;
using System.Text;
using PotionPipes.Engine.Notifications;

namespace PotionPipes.Desktop.Notifications;

/// <summary>
/// <c>--notifications</c>: lists the reminders pending in a data folder's notification file, earliest first, without
/// changing anything there (a damaged file is only reported; the game sets it aside at its next start).
/// </summary>
internal static class PendingReminders
{
    /// <summary>Prints the series of <paramref name="dataFolder"/>; the process's exit code.</summary>
    public static int Print(string dataFolder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string path = Path.Combine(Path.GetFullPath(dataFolder), NotificationFile.FileName);
        NotificationFileRead read = NotificationFile.Read(path);
        switch (read.Outcome)
        {
            case NotificationFileOutcome.Missing:
                output.WriteLine($"No reminders pending: there is no {path} yet (the game schedules its reminders when it starts).");
                return ExitCodes.Success;
            case NotificationFileOutcome.Damaged:
                error.WriteLine($"PotionPipes: {path} is damaged ({read.Problem}); the game sets it aside and schedules a new series at its next start.");
                return ExitCodes.Failure;
            case NotificationFileOutcome.Unreachable:
                error.WriteLine($"PotionPipes: {path} cannot be read ({read.Problem}).");
                return ExitCodes.Failure;
        }

        IReadOnlyList<PendingNotification> pending = read.Snapshot.Pending;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pending.Count} reminder{(pending.Count == 1 ? string.Empty : "s")} pending in {path}:"));
        foreach (PendingNotification item in pending.OrderBy(p => p.Notification.DeliveryTime).ThenBy(p => p.Notification.Id))
        {
            LocalNotification n = item.Notification;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {n.Id,6}  {n.DeliveryTime:yyyy-MM-dd HH:mm:ss}  {Printable(n.Group),-22}  {Printable(n.Title)}: {Printable(n.Body)}"));
        }

        output.WriteLine("Reminders are shown only while the game runs (minimised or in the background); none are delivered while it is closed.");
        return ExitCodes.Success;
    }

    /// <summary>The text with control characters shown as '?', so a tampered file cannot steer the terminal.</summary>
    private static string Printable(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }
}
