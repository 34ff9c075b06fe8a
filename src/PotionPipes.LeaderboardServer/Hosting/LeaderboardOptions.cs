namespace PotionPipes.LeaderboardServer.Hosting;

/// <summary>The "Leaderboard" section of the configuration: where boards live and how much a caller may ask.</summary>
public sealed class LeaderboardOptions
{
    public const string SectionName = "Leaderboard";

    /// <summary>
    /// Folder of the SQLite database and of the code-hash key file when neither is set otherwise.
    /// Empty: the user's local data folder.
    /// </summary>
    public string DataDirectory { get; set; } = string.Empty;

    /// <summary>
    /// The key of the hash under which access codes are stored, as base64 of at least 32 bytes. Empty: a key is
    /// made once and kept in "code-hash.key" in the data folder. Several servers sharing one PostgreSQL database
    /// must all be given the same key.
    /// </summary>
    public string CodeHashKey { get; set; } = string.Empty;

    public StorageOptions Storage { get; set; } = new();

    public LimitOptions Limits { get; set; } = new();

    public RateLimitOptions RateLimit { get; set; } = new();

    /// <summary>
    /// Addresses of reverse proxies whose X-Forwarded-For header is believed. Empty: the header is ignored and
    /// the connection's own address is the caller's.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    public string ResolveDataDirectory()
    {
        if (!string.IsNullOrWhiteSpace(DataDirectory))
        {
            return Path.GetFullPath(DataDirectory);
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(local, "PotionPipes.LeaderboardServer");
    }
}
