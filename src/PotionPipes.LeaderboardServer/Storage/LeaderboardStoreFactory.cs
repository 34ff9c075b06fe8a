/*
 * Turns the storage settings into a store, and into a description fit for a log line. Create
 * matches the configured kind and fills in the default SQLite path, but does not initialise the
 * store; callers await InitializeAsync before using it. Describe works from the settings alone and
 * needs no open store.
 */
using PotionPipes.LeaderboardServer.Hosting;

namespace PotionPipes.LeaderboardServer.Storage;

public static class LeaderboardStoreFactory
{
    public const string SqliteFileName = "leaderboard.db";

    public static ILeaderboardStore Create(LeaderboardOptions options)
    {
        StorageOptions storage = options.Storage;
        if (string.Equals(storage.Kind, StorageKinds.Sqlite, StringComparison.OrdinalIgnoreCase))
        {
            string connection = string.IsNullOrWhiteSpace(storage.ConnectionString)
                ? $"Data Source={Path.Combine(options.ResolveDataDirectory(), SqliteFileName)}"
                : storage.ConnectionString;
            return new SqliteLeaderboardStore(connection);
        }

        if (string.Equals(storage.Kind, StorageKinds.Postgres, StringComparison.OrdinalIgnoreCase))
        {
            // Unlike SQLite, this kind has no default place to fall back on.
            if (string.IsNullOrWhiteSpace(storage.ConnectionString))
            {
                throw new InvalidOperationException("Leaderboard:Storage:ConnectionString must be set for the Postgres storage.");
            }

            return new PostgresLeaderboardStore(storage.ConnectionString);
        }

        throw new InvalidOperationException(
            $"Leaderboard:Storage:Kind is '{storage.Kind}'; it must be '{StorageKinds.Sqlite}' or '{StorageKinds.Postgres}'.");
    }

    /// <summary>Where the store is, for a log line: never the connection string, which may hold a password.</summary>
    public static string Describe(LeaderboardOptions options)
    {
        StorageOptions storage = options.Storage;
        if (string.Equals(storage.Kind, StorageKinds.Postgres, StringComparison.OrdinalIgnoreCase))
        {
            var builder = new Npgsql.NpgsqlConnectionStringBuilder(storage.ConnectionString);
            return $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        }

        // Any kind other than Postgres is described as SQLite, so call this after Create, which
        // rejects unknown kinds. The default path must stay the same as the one Create builds, or
        // the log would name the wrong file.
        string source = string.IsNullOrWhiteSpace(storage.ConnectionString)
            ? Path.Combine(options.ResolveDataDirectory(), SqliteFileName)
            : new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(storage.ConnectionString).DataSource;
        return $"SQLite {source}";
    }
}
