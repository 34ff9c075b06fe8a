namespace PotionPipes.Engine.Notifications;

/// <summary>The result of <see cref="NotificationFile.Read"/>: what was found, and why it could not be used when it could not.</summary>
public sealed record NotificationFileRead(NotificationFileOutcome Outcome, NotificationSnapshot Snapshot, string Problem);
