namespace PotionPipes.LeaderboardLoad;

/// <summary>What the game's client asks for: 90 % reads in three kinds, 10 % adds.</summary>
public enum Operation
{
    /// <summary>A world page of ten.</summary>
    Page,

    /// <summary>A player's own record and rank.</summary>
    Lookup,

    /// <summary>One of the ten 100-record chunks the country tab reads.</summary>
    Chunk,

    Add,
}
