namespace PotionPipes.LeaderboardServer.Hosting;

public sealed class StorageOptions
{
    /// <summary>"Sqlite" (the default, one file on this machine) or "Postgres".</summary>
    public string Kind { get; set; } = StorageKinds.Sqlite;

    /// <summary>
    /// The storage's connection string. Empty with SQLite: "leaderboard.db" in the data folder. Required with
    /// PostgreSQL.
    /// </summary>
    public string ConnectionString { get; set; } = string.Empty;
}
