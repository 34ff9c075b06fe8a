using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// Boards in one SQLite file, the store that needs nothing installed. Readers take pooled connections and
/// run side by side (write-ahead log); all writes of this process go one at a time through a single
/// connection, so they queue in memory instead of spinning on the file lock.
/// </summary>
public sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private const int SchemaVersion = 1;

    private readonly string connectionString;
    private readonly string fileName;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private SqliteConnection? writer;

    public SqliteLeaderboardStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.DefaultTimeout < 5)
        {
            builder.DefaultTimeout = 5;
        }

        this.connectionString = builder.ToString();
        fileName = builder.DataSource;
    }

    public async Task InitializeAsync(CancellationToken cancel)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(fileName));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            writer = new SqliteConnection(connectionString);
            await writer.OpenAsync(cancel).ConfigureAwait(false);
            await ExecuteAsync(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;", cancel).ConfigureAwait(false);
            int version = await ReadSchemaVersionAsync(writer, cancel).ConfigureAwait(false);
            if (version > SchemaVersion)
            {
                throw new StorageUnavailableException(
                    $"The leaderboard database '{fileName}' was made by a newer server (schema {version}); this one knows schema {SchemaVersion}. The file is left as it is.");
            }

            await ExecuteAsync(writer, Schema, cancel).ConfigureAwait(false);
        }
        catch (SqliteException e)
        {
            writer?.Dispose();
            writer = null;
            throw new StorageUnavailableException($"The leaderboard database '{fileName}' cannot be used: {e.Message} The file is left as it is.", e);
        }
    }

    public async Task<long> CreateBoardAsync(byte[] privateCodeHash, byte[] publicCodeHash, string label, CancellationToken cancel)
    {
        return await WriteAsync(
            async connection =>
            {
                using SqliteCommand command = connection.CreateCommand();
                command.CommandText = "INSERT INTO boards (private_hash, public_hash, label, created) VALUES ($private, $public, $label, $created) RETURNING id";
                command.Parameters.AddWithValue("$private", privateCodeHash);
                command.Parameters.AddWithValue("$public", publicCodeHash);
                command.Parameters.AddWithValue("$label", label);
                command.Parameters.AddWithValue("$created", DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                return (long)(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
            },
            cancel).ConfigureAwait(false);
    }

    public async Task<long?> FindBoardAsync(bool byPrivateCode, byte[] codeHash, CancellationToken cancel)
    {
        await using SqliteConnection connection = await OpenReaderAsync(cancel).ConfigureAwait(false);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = byPrivateCode
            ? "SELECT id FROM boards WHERE private_hash = $hash"
            : "SELECT id FROM boards WHERE public_hash = $hash";
        command.Parameters.AddWithValue("$hash", codeHash);
        object? id = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        return id is long boardId ? boardId : null;
    }

    public async Task AddAsync(long boardId, ScoreEntry entry, CancellationToken cancel)
    {
        await WriteAsync(
            async connection =>
            {
                await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
                long tieBreak = -await NextOrderAsync(connection, (SqliteTransaction)transaction, 1, cancel).ConfigureAwait(false);
                using SqliteCommand command = connection.CreateCommand();
                command.Transaction = (SqliteTransaction)transaction;
                command.CommandText = UpsertSql;
                BindEntry(command, boardId, entry, tieBreak);
                await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
                await transaction.CommitAsync(cancel).ConfigureAwait(false);
                return 0;
            },
            cancel).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<ScoreEntry>> ReadRangeAsync(long boardId, int first, int count, CancellationToken cancel)
    {
        if (count == 0)
        {
            return [];
        }

        await using SqliteConnection connection = await OpenReaderAsync(cancel).ConfigureAwait(false);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = """
            SELECT name, score, second_number, short_text, updated FROM scores
            WHERE board_id = $board ORDER BY score DESC, tie_break DESC LIMIT $count OFFSET $first
            """;
        command.Parameters.AddWithValue("$board", boardId);
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$first", first);
        var entries = new List<ScoreEntry>(Math.Min(count, 1000));
        await using SqliteDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            entries.Add(ReadEntry(reader));
        }

        return entries;
    }

    public async Task<PlayerStanding?> FindPlayerAsync(long boardId, string name, int rankLimit, CancellationToken cancel)
    {
        await using SqliteConnection connection = await OpenReaderAsync(cancel).ConfigureAwait(false);
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = """
            SELECT s.name, s.score, s.second_number, s.short_text, s.updated,
                   (SELECT count(*) FROM (SELECT 1 FROM scores a
                                          WHERE a.board_id = s.board_id AND (a.score, a.tie_break) > (s.score, s.tie_break)
                                          LIMIT $limit))
            FROM scores s WHERE s.board_id = $board AND s.name = $name
            """;
        command.Parameters.AddWithValue("$board", boardId);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$limit", rankLimit);
        await using SqliteDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        long ahead = reader.GetInt64(5);
        return new PlayerStanding(ReadEntry(reader), ahead >= rankLimit ? -1 : (int)ahead);
    }

    public async Task ImportAsync(long boardId, IEnumerable<ScoreEntry> entries, CancellationToken cancel)
    {
        List<ScoreEntry> all = entries.ToList();
        await WriteAsync(
            async connection =>
            {
                await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
                long last = await NextOrderAsync(connection, (SqliteTransaction)transaction, all.Count, cancel).ConfigureAwait(false);
                long order = last - all.Count;
                using SqliteCommand command = connection.CreateCommand();
                command.Transaction = (SqliteTransaction)transaction;
                command.CommandText = """
                    INSERT INTO scores (board_id, name, score, second_number, short_text, updated, tie_break)
                    VALUES ($board, $name, $score, $second, $text, $updated, $tie)
                    """;
                foreach (ScoreEntry entry in all)
                {
                    command.Parameters.Clear();
                    BindEntry(command, boardId, entry, -++order);
                    await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
                }

                await transaction.CommitAsync(cancel).ConfigureAwait(false);
                return 0;
            },
            cancel).ConfigureAwait(false);
        await using SqliteConnection analyze = await OpenReaderAsync(cancel).ConfigureAwait(false);
        await ExecuteAsync(analyze, "ANALYZE", cancel).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (writer is not null)
            {
                await writer.DisposeAsync().ConfigureAwait(false);
                writer = null;
            }
        }
        finally
        {
            writeGate.Release();
        }

        SqliteConnection.ClearAllPools();
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL);
        INSERT INTO schema_info (version) SELECT 1 WHERE NOT EXISTS (SELECT 1 FROM schema_info);
        CREATE TABLE IF NOT EXISTS boards (
            id INTEGER PRIMARY KEY,
            private_hash BLOB NOT NULL UNIQUE,
            public_hash BLOB NOT NULL UNIQUE,
            label TEXT NOT NULL,
            created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS score_order (id INTEGER PRIMARY KEY CHECK (id = 1), value INTEGER NOT NULL);
        INSERT OR IGNORE INTO score_order (id, value) VALUES (1, 0);
        CREATE TABLE IF NOT EXISTS scores (
            board_id INTEGER NOT NULL REFERENCES boards (id),
            name TEXT NOT NULL,
            score INTEGER NOT NULL,
            second_number INTEGER NOT NULL,
            short_text TEXT NOT NULL,
            updated INTEGER NOT NULL,
            tie_break INTEGER NOT NULL,
            PRIMARY KEY (board_id, name)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_place ON scores (board_id, score, tie_break);
        """;

    /// <summary>
    /// Equal scores are ordered by tie_break, highest first: it is the negated number of the add that first
    /// reached the score, so whoever got there first stays ahead.
    /// </summary>
    private const string UpsertSql = """
        INSERT INTO scores (board_id, name, score, second_number, short_text, updated, tie_break)
        VALUES ($board, $name, $score, $second, $text, $updated, $tie)
        ON CONFLICT (board_id, name) DO UPDATE SET
            score = excluded.score,
            second_number = excluded.second_number,
            short_text = excluded.short_text,
            updated = excluded.updated,
            tie_break = CASE WHEN excluded.score > scores.score THEN excluded.tie_break ELSE scores.tie_break END
        WHERE excluded.score >= scores.score
        """;

    private static void BindEntry(SqliteCommand command, long boardId, ScoreEntry entry, long tieBreak)
    {
        command.Parameters.AddWithValue("$board", boardId);
        command.Parameters.AddWithValue("$name", entry.Name);
        command.Parameters.AddWithValue("$score", entry.Score);
        command.Parameters.AddWithValue("$second", entry.SecondNumber);
        command.Parameters.AddWithValue("$text", entry.ShortText);
        command.Parameters.AddWithValue("$updated", entry.Time.ToUnixTimeSeconds());
        command.Parameters.AddWithValue("$tie", tieBreak);
    }

    private static ScoreEntry ReadEntry(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetInt32(1),
        reader.GetInt32(2),
        reader.GetString(3),
        DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(4)));

    private static async Task<long> NextOrderAsync(SqliteConnection connection, SqliteTransaction transaction, int step, CancellationToken cancel)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "UPDATE score_order SET value = value + $step WHERE id = 1 RETURNING value";
        command.Parameters.AddWithValue("$step", step);
        return (long)(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
    }

    private static async Task<int> ReadSchemaVersionAsync(SqliteConnection connection, CancellationToken cancel)
    {
        using SqliteCommand exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'schema_info'";
        if ((long)(await exists.ExecuteScalarAsync(cancel).ConfigureAwait(false))! == 0)
        {
            return 0;
        }

        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT max(version) FROM schema_info";
        object? version = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        return version is long v ? (int)v : 0;
    }

    private static async Task ExecuteAsync(SqliteConnection connection, string sql, CancellationToken cancel)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    private async Task<SqliteConnection> OpenReaderAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private async Task<T> WriteAsync<T>(Func<SqliteConnection, Task<T>> write, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            SqliteConnection connection = writer ?? throw new InvalidOperationException("The store is not initialised.");
            return await write(connection).ConfigureAwait(false);
        }
        finally
        {
            writeGate.Release();
        }
    }
}
