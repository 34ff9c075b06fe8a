/*
 * Runs the shared server against a throwaway PostgreSQL cluster, which starts when the base class
 * asks for storage settings and is disposed after the server has stopped.
 */
namespace PotionPipes.TestSupport.Leaderboard;

public sealed class PostgresServerFixture : ServerFixture
{
    private TemporaryPostgresCluster? cluster;

    protected override async Task<IReadOnlyDictionary<string, string?>> StorageSettingsAsync()
    {
        cluster = await TemporaryPostgresCluster.StartAsync(new Dictionary<string, string> { ["fsync"] = "off" });
        return new Dictionary<string, string?>
        {
            ["Leaderboard:Storage:Kind"] = "Postgres",
            ["Leaderboard:Storage:ConnectionString"] = cluster.ConnectionString,
        };
    }

    protected override async Task DisposeStorageAsync()
    {
        // Null when the cluster never started, which leaves nothing to stop.
        if (cluster is not null)
        {
            await cluster.DisposeAsync();
        }
    }
}
