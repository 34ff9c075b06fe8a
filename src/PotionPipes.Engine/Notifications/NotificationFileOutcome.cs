namespace PotionPipes.Engine.Notifications;

/// <summary>How reading the notification file went.</summary>
public enum NotificationFileOutcome
{
    /// <summary>There is no file: nothing has been scheduled yet.</summary>
    Missing,

    Read,

    /// <summary>The file is there but is not a notification file (cut short, not JSON, a field wrong).</summary>
    Damaged,

    /// <summary>The path cannot be read at all (a folder, a FIFO, no permission); it says nothing about content.</summary>
    Unreachable,
}
