namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>One player's record on a board: the values of the player's add and when it was taken.</summary>
public sealed record ScoreEntry(string Name, int Score, int SecondNumber, string ShortText, DateTimeOffset Time);
