/*
 * Checks how a running server behaves once its Postgres database disappears. The test starts its
 * own cluster and server, proves that both an add and a read work, then stops the cluster and
 * repeats the operations.
 */
using System.Net;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

public sealed class PostgresOutageTests
{
    [Fact]
    public async Task A_database_that_goes_away_gets_503_answers_and_the_server_stays_up()
    {
        string dataDirectory = Directory.CreateTempSubdirectory("potionpipes-lb-").FullName;
        // The cluster is private to this test because it gets shut down midway. Its data is thrown
        // away, so fsync can be off.
        TemporaryPostgresCluster cluster = await TemporaryPostgresCluster.StartAsync(new Dictionary<string, string> { ["fsync"] = "off" });
        try
        {
            await using RunningServer server = await RunningServer.StartAsync(new Dictionary<string, string?>
            {
                ["Leaderboard:DataDirectory"] = dataDirectory,
                ["Leaderboard:RateLimit:Enabled"] = "false",
                ["Leaderboard:Storage:Kind"] = "Postgres",
                ["Leaderboard:Storage:ConnectionString"] = cluster.ConnectionString,
            });
            AccessCodes board = await server.CreateBoardAsync();
            Assert.Equal("OK", await server.Client.GetStringAsync($"{board.PrivateCode}/add-pipe/Ann/12"));
            Assert.NotEmpty(await server.Client.GetStringAsync($"{board.PublicCode}/pipe/0/10"));

            await cluster.DisposeAsync();

            // One request for each operation: add, range and lookup.
            foreach (string path in new[] { $"{board.PrivateCode}/add-pipe/Bob/3", $"{board.PublicCode}/pipe/0/10", $"{board.PublicCode}/pipe-get/Ann" })
            {
                HttpResponseMessage answer = await server.Client.GetAsync(path);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
                Assert.Contains("HTTP Error 503", await answer.Content.ReadAsStringAsync());
            }

            // A 404 here shows that the server still handles requests that need no database.
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("elsewhere")).StatusCode);
        }
        finally
        {
            // On a full run this is the second dispose, so DisposeAsync must tolerate repetition.
            // The server is already disposed when its directory is deleted.
            await cluster.DisposeAsync();
            Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
