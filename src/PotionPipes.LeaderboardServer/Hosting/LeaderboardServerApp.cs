/*
 * Assembles the web service from its settings. CreateBuilder gathers the configuration, and
 * BuildAsync then binds and checks it through ReadOptions, opens the store, registers the services
 * and lays out the request pipeline. CreateBoardCommand calls ReadOptions as well, so both ways of
 * starting reject the same bad settings. A failed check throws InvalidOperationException, which
 * the callers turn into a message and exit code 1.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Storage;
using PotionPipes.LeaderboardServer.Wire;

namespace PotionPipes.LeaderboardServer.Hosting;

/// <summary>Builds the web service: configuration, storage, rate limit and the one "/lb/" endpoint.</summary>
public static class LeaderboardServerApp
{
    /// <summary>Where the server listens unless told otherwise: this machine only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// Reads the configuration from appsettings.json beside the server, environment variables and the command
    /// line; <paramref name="overrides"/>, when given, win over all of them.
    /// </summary>
    public static WebApplicationBuilder CreateBuilder(string[] args, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        // The content root is the program's own folder, so appsettings.json is found there
        // whatever the working directory is.
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (overrides is not null)
        {
            // Sources added later win, so this one has to come after those CreateBuilder has
            // already set up.
            builder.Configuration.AddInMemoryCollection(overrides);
        }

        // The request lines these write carry the access code; the code must never reach a log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.None);
        return builder;
    }

    public static LeaderboardOptions ReadOptions(IConfiguration configuration)
    {
        // Get returns null when the section is absent; the defaults then apply and are checked
        // like any other values.
        var options = configuration.GetSection(LeaderboardOptions.SectionName).Get<LeaderboardOptions>() ?? new LeaderboardOptions();
        Validate(options);
        return options;
    }

    /// <summary>The server, its store opened and its tables made; not yet listening.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder, CancellationToken cancel = default)
    {
        LeaderboardOptions options = ReadOptions(builder.Configuration);
        // The default address is used only when no source names one, so --urls or an environment
        // variable keeps its effect.
        if (string.IsNullOrWhiteSpace(builder.Configuration[WebHostDefaults.ServerUrlsKey]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Room for a name far past the limit, so that it gets an answer saying why rather than a bare 414.
            kestrel.Limits.MaxRequestLineSize = 16 * 1024;
        });

        // Opened before the app is built, so that a store or key that cannot be used stops the
        // start instead of failing the first request. The key is loaded after the store is ready,
        // so a store that fails to initialise leaves no new key file behind.
        ILeaderboardStore store = LeaderboardStoreFactory.Create(options);
        await store.InitializeAsync(cancel).ConfigureAwait(false);
        var hasher = new CodeHasher(CodeHashKeySource.Load(options.CodeHashKey, options.ResolveDataDirectory()));

        builder.Services.AddSingleton(options);
        // Registered through a factory so that the container disposes it with the app.
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton(hasher);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(new WireRequestParser(options.Limits));
        builder.Services.AddSingleton<BoardDirectory>();
        builder.Services.AddSingleton<LeaderboardEndpoint>();
        if (options.RateLimit.Enabled)
        {
            builder.Services.AddRateLimiter(limiter => ConfigureRateLimit(limiter, options.RateLimit));
        }

        WebApplication app = builder.Build();
        if (options.TrustedProxies.Count > 0)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor };
            // The framework's lists start out with loopback entries; clearing them leaves the
            // configured proxies as the only ones whose header is believed.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (string proxy in options.TrustedProxies)
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }

            // Must run before the rate limiter, which takes its key from the connection's address.
            // The other way round, all callers behind one proxy would share that proxy's bucket.
            app.UseForwardedHeaders(forwarded);
        }

        if (options.RateLimit.Enabled)
        {
            app.UseRateLimiter();
        }

        // Resolving the endpoint here also makes the container run the store's factory, which is
        // what puts the store under its care, and a missing registration shows up at start.
        LeaderboardEndpoint endpoint = app.Services.GetRequiredService<LeaderboardEndpoint>();
        app.MapGet("/lb/{**rest}", endpoint.HandleAsync);
        // Whatever the route above does not match gets a body in the service's own format rather
        // than an empty 404.
        app.MapFallback(context => LeaderboardEndpoint.WriteAsync(context, WireAnswers.UnknownPath));

        app.Logger.LogInformation(
            "Leaderboard storage: {Storage}; rate limit: {RateLimit}",
            LeaderboardStoreFactory.Describe(options),
            options.RateLimit.Enabled ? $"{options.RateLimit.PermitsPerSecond}/s per address, burst {options.RateLimit.Burst}" : "off");
        return app;
    }

    private static void ConfigureRateLimit(RateLimiterOptions limiter, RateLimitOptions limits)
    {
        limiter.RejectionStatusCode = StatusCodes.Status503ServiceUnavailable;
        // Without this the rejection would carry the status code alone; WriteAsync sets the status
        // again from the answer.
        limiter.OnRejected = (rejected, _) => new ValueTask(LeaderboardEndpoint.WriteAsync(rejected.HttpContext, WireAnswers.Busy));
        // Each address has its own bucket. With the default burst of 30 and 10 permits a second, a
        // quiet caller may send 30 requests at once; the 31st is refused immediately, as the queue
        // limit is 0, and one second later 10 more are let through.
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            RateLimitPartition.GetTokenBucketLimiter(CallerAddress.Of(context), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = limits.Burst,
                TokensPerPeriod = limits.PermitsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>
    /// Stops at the first bad setting. The rate limit's numbers are checked only when it is
    /// enabled, so zeros there do no harm while it is off.
    /// </summary>
    private static void Validate(LeaderboardOptions options)
    {
        LimitOptions limits = options.Limits;
        Require(limits.MaxNameLength >= 1, "Leaderboard:Limits:MaxNameLength must be at least 1.");
        Require(limits.MaxTextLength >= 0, "Leaderboard:Limits:MaxTextLength must not be negative.");
        Require(limits.MaxScore >= 0, "Leaderboard:Limits:MaxScore must not be negative.");
        Require(limits.MaxCount >= 1, "Leaderboard:Limits:MaxCount must be at least 1.");
        if (options.RateLimit.Enabled)
        {
            Require(options.RateLimit.PermitsPerSecond >= 1, "Leaderboard:RateLimit:PermitsPerSecond must be at least 1.");
            Require(options.RateLimit.Burst >= 1, "Leaderboard:RateLimit:Burst must be at least 1.");
        }

        foreach (string proxy in options.TrustedProxies)
        {
            // BuildAsync parses these strings again without a check of its own and relies on this
            // one.
            Require(IPAddress.TryParse(proxy, out _), $"Leaderboard:TrustedProxies holds '{proxy}', which is not an IP address.");
        }
    }

    private static void Require(bool condition, string message)
    {
        if (!condition)
        {
            throw new InvalidOperationException(message);
        }
    }
}
