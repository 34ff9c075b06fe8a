namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>A status and the plain-text body sent with it.</summary>
public sealed record WireAnswer(int Status, string Body);
