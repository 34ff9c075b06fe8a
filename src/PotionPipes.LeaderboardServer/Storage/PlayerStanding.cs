namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// A player's record and place: the number of records ahead of it, or -1 when that reaches the limit the
/// lookup was given (the game shows such a player as "10000+").
/// </summary>
public sealed record PlayerStanding(ScoreEntry Entry, int Rank);
