namespace PotionPipes.Desktop.Notifications;

/// <summary>What is sent to the desktop's notification service for one notification.</summary>
internal sealed record NotificationMessage(string AppName, string Icon, string Title, string Body, string DesktopEntry, bool Urgent = false);
