using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.TestSupport.Leaderboard;

namespace PotionPipes.LeaderboardServer.Tests;

public sealed class RateLimitTests : IAsyncLifetime
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("potionpipes-lb-").FullName;
    private RunningServer? server;

    private RunningServer Server => server!;

    public async Task InitializeAsync()
    {
        server = await RunningServer.StartAsync(new Dictionary<string, string?>
        {
            ["Leaderboard:DataDirectory"] = dataDirectory,
            ["Leaderboard:RateLimit:PermitsPerSecond"] = "1",
            ["Leaderboard:RateLimit:Burst"] = "3",
        });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public async Task An_address_past_its_burst_is_shed_with_the_clients_503_phrase_and_other_addresses_go_on()
    {
        (AccessCodes board, List<string> stored, int shed) = await BeforeAnyRefill(async attempt =>
        {
            // each attempt comes from an address of its own, so it starts with a full bucket, and writes to a board of its own
            AccessCodes board = await Server.CreateBoardAsync();
            using HttpClient caller = ClientFrom(IPAddress.Parse($"127.0.0.{10 + attempt}"));
            var stored = new List<string>();
            int shed = 0;
            for (int i = 0; i < 8; i++)
            {
                string name = $"N{i}";
                HttpResponseMessage answer = await caller.GetAsync(new Uri(Server.BaseUrl, $"{board.PrivateCode}/add-pipe/{name}/{i}"));
                string body = await answer.Content.ReadAsStringAsync();
                if (answer.StatusCode == HttpStatusCode.OK)
                {
                    stored.Add(name);
                }
                else
                {
                    Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
                    Assert.Contains("HTTP Error 503", body);
                    shed++;
                }
            }

            return (board, stored, shed);
        });

        // Three at once, and at most one more should the bucket's timer have refilled it early.
        Assert.InRange(stored.Count, 3, 4);
        Assert.Equal(8 - stored.Count, shed);

        using HttpClient neighbour = ClientFrom(IPAddress.Parse("127.0.0.2"));
        HttpResponseMessage read = await neighbour.GetAsync(new Uri(Server.BaseUrl, $"{board.PublicCode}/pipe/0/100"));
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        string[] names = (await read.Content.ReadAsStringAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('|')[0]).ToArray();
        Assert.Equal(stored.OrderBy(n => n), names.OrderBy(n => n));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_forwarded_address_counts_only_from_a_trusted_proxy(bool trusted)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:DataDirectory"] = dataDirectory,
            ["Leaderboard:RateLimit:PermitsPerSecond"] = "1",
            ["Leaderboard:RateLimit:Burst"] = "1",
        };
        if (trusted)
        {
            settings["Leaderboard:TrustedProxies:0"] = "127.0.0.1";
        }

        await using RunningServer proxied = await RunningServer.StartAsync(settings);
        AccessCodes board = await proxied.CreateBoardAsync();

        HttpStatusCode[] answers = await BeforeAnyRefill(async attempt =>
        {
            // Fresh buckets for each attempt: through the trusted proxy the forwarded addresses are new, without it the
            // connection's own address is.
            using HttpClient caller = ClientFrom(IPAddress.Parse(trusted ? "127.0.0.1" : $"127.0.0.{10 + attempt}"));
            string first = $"203.0.113.{10 + (2 * attempt)}", second = $"203.0.113.{11 + (2 * attempt)}";

            async Task<HttpStatusCode> ReadAs(string forwardedFor)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(proxied.BaseUrl, $"{board.PublicCode}/pipe/0/10"));
                request.Headers.Add("X-Forwarded-For", forwardedFor);
                using HttpResponseMessage answer = await caller.SendAsync(request);
                return answer.StatusCode;
            }

            return new[] { await ReadAs(first), await ReadAs(first), await ReadAs(second) };
        });

        Assert.Equal(HttpStatusCode.OK, answers[0]);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, answers[1]);
        // A caller who names another address in the header gets a fresh allowance only through a trusted proxy.
        Assert.Equal(trusted ? HttpStatusCode.OK : HttpStatusCode.ServiceUnavailable, answers[2]);
    }

    /// <summary>
    /// Runs <paramref name="attempt"/> (given its number) until one is over within a second, the bucket's refill
    /// period, so it cannot have earned a permit back midway, and gives what that one saw. A busy machine may need a
    /// few tries; the answers of a slower try are not judged, as they depend on when the refill came.
    /// </summary>
    private static async Task<T> BeforeAnyRefill<T>(Func<int, Task<T>> attempt)
    {
        var waited = Stopwatch.StartNew();
        for (int number = 0; ; number++)
        {
            var took = Stopwatch.StartNew();
            T seen = await attempt(number);
            if (took.Elapsed < TimeSpan.FromSeconds(1))
            {
                return seen;
            }

            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60) && number < 100, $"no try was over within a second; the last took {took.Elapsed.TotalMilliseconds:0} ms");
        }
    }

    private static HttpClient ClientFrom(IPAddress local) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });
}
