namespace PotionPipes.Game.Leaderboard;

/// <summary>What a lookup of a player's name found out.</summary>
public enum PlayerLookupOutcome
{
    /// <summary>The service answered, and holds nobody of that name.</summary>
    Free,

    /// <summary>The service answered with something: a record of that name (or any other text).</summary>
    Taken,

    /// <summary>No usable answer came: refused, timed out, an error status, a body over the limit, or a name that cannot be sent.</summary>
    Failed,
}
