/*
 * Selects SQLite storage for the shared server and adds no teardown to the base class's.
 */
namespace PotionPipes.TestSupport.Leaderboard;

public sealed class SqliteServerFixture : ServerFixture
{
    protected override Task<IReadOnlyDictionary<string, string?>> StorageSettingsAsync() =>
        Task.FromResult<IReadOnlyDictionary<string, string?>>(new Dictionary<string, string?> { ["Leaderboard:Storage:Kind"] = "Sqlite" });
}
