/*
 * Hosts the leaderboard server inside the test process and gives tests an HttpClient for it as
 * well as direct access to its services. StartAsync builds and starts the app, reads back the
 * address it was bound to, and only then constructs the object. Boards are created and looked up
 * through the app's own BoardDirectory, without going over HTTP.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Hosting;
using PotionPipes.LeaderboardServer.Storage;

namespace PotionPipes.TestSupport.Leaderboard;

/// <summary>The real server on Kestrel, in this process, on a free port of 127.0.0.1.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private RunningServer(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
        // The trailing slash matters: HttpClient resolves "CODE/pipe" to "/lb/CODE/pipe", but
        // without the slash "lb" would be replaced.
        BaseUrl = new Uri(address, "/lb/");
        Client = new HttpClient { BaseAddress = BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }

    /// <summary>What the game's settings call the base URL: the address followed by "/lb/".</summary>
    public Uri BaseUrl { get; }

    public HttpClient Client { get; }

    public int Port => Address.Port;

    public ILeaderboardStore Store => app.Services.GetRequiredService<ILeaderboardStore>();

    public static async Task<RunningServer> StartAsync(IReadOnlyDictionary<string, string?> settings)
    {
        // Port 0 lets the system pick a free port; this entry replaces a "Urls" value in the
        // caller's settings.
        var all = new Dictionary<string, string?>(settings) { ["Urls"] = "http://127.0.0.1:0" };
        WebApplication app = await LeaderboardServerApp.BuildAsync(LeaderboardServerApp.CreateBuilder([], all));
        await app.StartAsync();
        // The chosen port is known only after StartAsync; Single throws unless exactly one address
        // is bound.
        string bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new RunningServer(app, new Uri(bound));
    }

    public Task<AccessCodes> CreateBoardAsync(string label = "test") =>
        app.Services.GetRequiredService<BoardDirectory>().CreateBoardAsync(label, CancellationToken.None);

    public async Task<long> BoardIdAsync(AccessCodes codes) =>
        await app.Services.GetRequiredService<BoardDirectory>().FindAsync(PotionPipes.LeaderboardServer.Wire.CodeRole.Public, codes.PublicCode, CancellationToken.None)
        ?? throw new InvalidOperationException("No such board.");

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
