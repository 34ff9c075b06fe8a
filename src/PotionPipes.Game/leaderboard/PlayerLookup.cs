namespace PotionPipes.Game.Leaderboard;

/// <summary>The end of a lookup of a player's name: what it found out, and the body of the answer (empty unless one came).</summary>
public readonly record struct PlayerLookup(PlayerLookupOutcome Outcome, string Body);
