namespace PotionPipes.Engine.Notifications;

/// <summary>
/// A notification as it is being made: made by <see cref="ILocalNotifications.CreateNotification"/>, filled in, then
/// handed to <see cref="ILocalNotifications.Schedule"/>, which gives it its <see cref="Id"/> when it has none.
/// </summary>
public sealed class LocalNotification
{
    /// <summary>Set by scheduling when left empty; scheduling one with the id of a pending notification replaces that one.</summary>
    public int? Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    /// <summary>The id of the channel it belongs to.</summary>
    public string Group { get; set; } = string.Empty;

    /// <summary>Local date and time at which it falls due.</summary>
    public DateTime DeliveryTime { get; set; }

    /// <summary>Name of the icon shown in the status area, or null for the app's own.</summary>
    public string? SmallIcon { get; set; }

    /// <summary>Name of the picture shown beside the text, or null for none.</summary>
    public string? LargeIcon { get; set; }

    /// <summary>The number the app's badge shows while it is displayed, or null to leave the badge alone.</summary>
    public int? BadgeNumber { get; set; }

    internal LocalNotification Copy() => (LocalNotification)MemberwiseClone();
}
