namespace PotionPipes.LeaderboardServer.Hosting;

/// <summary>What one request may carry and ask for.</summary>
public sealed class LimitOptions
{
    /// <summary>Longest player name, in characters (the game's own name field stops at 16).</summary>
    public int MaxNameLength { get; set; } = 32;

    /// <summary>Longest short text of an entry, in characters (the game sends a two-letter country code).</summary>
    public int MaxTextLength { get; set; } = 32;

    /// <summary>Highest score accepted; the game submits the level the player has reached.</summary>
    public int MaxScore { get; set; } = int.MaxValue;

    /// <summary>Most records one range read may ask for (the game asks for 10 and 100).</summary>
    public int MaxCount { get; set; } = 1000;
}
