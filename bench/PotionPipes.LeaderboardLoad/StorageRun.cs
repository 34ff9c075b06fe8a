/*
 * Prepares, measures and tears down one storage for Program. SeedAsync fills the store from this
 * process and disposes it before the server process starts, and the access codes it makes are the
 * ones the clients send. The storage settings travel twice and must agree: as LeaderboardOptions
 * for seeding and as environment variables for the server. LoadRun then sends the requests, and
 * the finally block stops the server before its database and deletes the folder last.
 */
using System.Diagnostics;
using System.Net;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Hosting;
using PotionPipes.LeaderboardServer.Storage;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardLoad;

/// <summary>
/// One storage from start to end: a fresh store in a temporary folder (and a throwaway PostgreSQL cluster),
/// the board seeded straight into it, the server started as its own process on 127.0.0.1, the load, and
/// everything stopped and removed again.
/// </summary>
public static class StorageRun
{
    public static async Task<(double SeedSeconds, LoadResult Result)> RunAsync(string storage, LoadOptions options)
    {
        string folder = Directory.CreateTempSubdirectory("potionpipes-load-").FullName;
        // Both stay null until started, so the finally block stops just what came up.
        TemporaryPostgresCluster? cluster = null;
        ServerProcess? server = null;
        try
        {
            var settings = new LeaderboardOptions { DataDirectory = folder };
            // A double underscore stands for the colon in .NET configuration keys:
            // Leaderboard__Storage__Kind sets Leaderboard:Storage:Kind.
            var environment = new Dictionary<string, string>
            {
                ["Logging__LogLevel__Default"] = "Warning",
                ["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information",
                ["Leaderboard__RateLimit__PermitsPerSecond"] = (options.RateLimit ?? 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Leaderboard__RateLimit__Burst"] = (options.RateLimit ?? 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            if (storage == "postgres")
            {
                // As the README advises for a deployment: frequent autovacuum keeps range reads on the index alone.
                cluster = await TemporaryPostgresCluster.StartAsync(new Dictionary<string, string> { ["autovacuum_naptime"] = "1s" });
                settings.Storage = new StorageOptions { Kind = StorageKinds.Postgres, ConnectionString = cluster.ConnectionString };
                environment["Leaderboard__Storage__Kind"] = StorageKinds.Postgres;
                environment["Leaderboard__Storage__ConnectionString"] = cluster.ConnectionString;
            }

            Console.Error.WriteLine($"{storage}: seeding {options.Records:N0} scores");
            (AccessCodes codes, double seedSeconds) = await SeedAsync(settings, options.Records);

            // Port 0 lets the system pick a free port, so the address is known only once the
            // server listens.
            server = ServerProcess.Start(folder, environment, "--urls", "http://127.0.0.1:0");
            Uri address = await server.WaitUntilListeningAsync();
            // The host must be a literal address: a name such as localhost fails TryParse and is
            // refused too.
            if (!IPAddress.TryParse(address.Host, out IPAddress? host) || !IPAddress.IsLoopback(host))
            {
                throw new InvalidOperationException($"The server listens on {address}, not on loopback; no load is sent.");
            }

            Console.Error.WriteLine($"{storage}: {options.Clients} clients for {options.WarmUpSeconds} s warm-up and {options.Seconds} s measured");
            // One connection per client is allowed, so no client waits in the handler for
            // another's connection and counts that wait as latency. The infinite lifetime keeps
            // connections from being replaced for their age during the run.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
            {
                // The trailing slash is needed: without it, resolving a relative path would
                // replace "lb" instead of going below it.
                BaseAddress = new Uri(address, "/lb/"),
                Timeout = TimeSpan.FromSeconds(10),
            };
            // Locals for the lambda, which reads them at the start and end of the measured span.
            // Without a cluster the database time is zero at both ends.
            ServerProcess running = server;
            TemporaryPostgresCluster? database = cluster;
            LoadResult result = await new LoadRun(client, codes, options.Records, options)
                .RunAsync(() => (running.ProcessorTime, database?.ProcessorTime() ?? TimeSpan.Zero));
            return (seedSeconds, result);
        }
        finally
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }

            if (cluster is not null)
            {
                await cluster.DisposeAsync();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(AccessCodes Codes, double Seconds)> SeedAsync(LeaderboardOptions settings, int records)
    {
        await using ILeaderboardStore store = LeaderboardStoreFactory.Create(settings);
        await store.InitializeAsync(CancellationToken.None);
        var boards = new BoardDirectory(store, new CodeHasher(CodeHashKeySource.Load(string.Empty, settings.ResolveDataDirectory())));
        AccessCodes codes = await boards.CreateBoardAsync("load", CancellationToken.None);
        long boardId = await boards.FindAsync(PotionPipes.LeaderboardServer.Wire.CodeRole.Private, codes.PrivateCode, CancellationToken.None)
            ?? throw new InvalidOperationException("The new board cannot be found.");
        // Started once the board exists, so the seed time leaves out the set-up. Generate is lazy,
        // so making the entries is timed along with storing them.
        var clock = Stopwatch.StartNew();
        await store.ImportAsync(boardId, LoadPlayers.Generate(records), CancellationToken.None);
        return (codes, clock.Elapsed.TotalSeconds);
    }
}
