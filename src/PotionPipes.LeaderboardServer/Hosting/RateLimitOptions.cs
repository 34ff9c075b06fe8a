namespace PotionPipes.LeaderboardServer.Hosting;

/// <summary>
/// A token bucket per caller address. Opening the game's leaderboard sends three requests at once and its
/// country tab ten more, so the bucket must hold a burst of that size.
/// </summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;

    /// <summary>Requests an address earns back each second.</summary>
    public int PermitsPerSecond { get; set; } = 10;

    /// <summary>Requests an address may send at once after a quiet spell.</summary>
    public int Burst { get; set; } = 30;
}
