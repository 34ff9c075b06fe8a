namespace PotionPipes.Engine.Notifications;

/// <summary>
/// A channel notifications are grouped under, with how the device presents them. A notification names its channel
/// by <see cref="Id"/> in <see cref="LocalNotification.Group"/>.
/// </summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;

    public bool Vibrates { get; init; } = true;

    public bool ShowsLights { get; init; }

    public bool HighPriority { get; init; }

    public NotificationStyle Style { get; init; } = NotificationStyle.Popup;

    public NotificationPrivacy Privacy { get; init; } = NotificationPrivacy.Public;
}

/// <summary>How a delivered notification first appears.</summary>
public enum NotificationStyle
{
    /// <summary>Quietly, in the list of notifications only.</summary>
    Default,

    /// <summary>As a pop-up over whatever is on screen.</summary>
    Popup,
}

/// <summary>How much of a notification a locked screen shows.</summary>
public enum NotificationPrivacy
{
    /// <summary>Its title and body.</summary>
    Public,

    /// <summary>That there is one, but not what it says.</summary>
    Private,

    /// <summary>Nothing.</summary>
    Secret,
}
