/*
 * Shares one running server among the tests of a class and leaves the choice of storage to
 * subclasses. InitializeAsync merges their settings with its own and starts the server;
 * DisposeAsync takes things down in reverse: server, storage, then data directory.
 */
namespace PotionPipes.TestSupport.Leaderboard;

/// <summary>One server for a test class, over one storage; each test makes its own board on it.</summary>
public abstract class ServerFixture : IAsyncLifetime
{
    private RunningServer? server;

    public RunningServer Server => server ?? throw new InvalidOperationException("The server has not started.");

    protected string DataDirectory { get; } = Directory.CreateTempSubdirectory("potionpipes-lb-").FullName;

    public async Task InitializeAsync()
    {
        var settings = new Dictionary<string, string?>
        {
            ["Leaderboard:DataDirectory"] = DataDirectory,
            ["Leaderboard:RateLimit:Enabled"] = "false",
        };
        // Applied last, so a subclass's value replaces a default above with the same key.
        foreach ((string key, string? value) in await StorageSettingsAsync())
        {
            settings[key] = value;
        }

        server = await RunningServer.StartAsync(settings);
    }

    public async Task DisposeAsync()
    {
        try
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }
        finally
        {
            // Reached even when stopping the server throws, so storage is still released.
            await DisposeStorageAsync();
            Directory.Delete(DataDirectory, recursive: true);
        }
    }

    protected abstract Task<IReadOnlyDictionary<string, string?>> StorageSettingsAsync();

    protected virtual Task DisposeStorageAsync() => Task.CompletedTask;
}
