namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>Where a record stands in board order: by score, then by tie_break, both highest first.</summary>
public readonly record struct PlaceKey(int Score, long TieBreak);
