/*
 * Keeps score boards in PostgreSQL through one pooled NpgsqlDataSource. On a new database
 * InitializeAsync has to run first, because it creates the tables, the index and the score_order
 * sequence that the other methods use. Adds and imports store negated sequence numbers as
 * tie_break, and range reads, place keys and rank counts then order records by (score, tie_break).
 * FindPlayerAsync joins a briefly cached cutoff key with a capped count in SQL, a shortcut that
 * holds because AddAsync lets a record rise but not fall.
 */
using Npgsql;
using NpgsqlTypes;

namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// Boards in a PostgreSQL database, for a deployment that outgrows one machine: any number of servers may
/// share it. Connections come from Npgsql's pool; each request is one statement.
/// </summary>
public sealed class PostgresLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// Schema writes its version as a literal 1, so a change here has to be made there too. That
    /// row is inserted only while schema_info is empty, so an existing database keeps the version
    /// it was created with.
    /// </summary>
    private const int SchemaVersion = 1;

    // Any fixed number will do: it only keeps two servers starting together from creating the tables twice.
    private const long SchemaLockKey = 0x5050_4C42;

    private readonly NpgsqlDataSource dataSource;
    /// <summary>
    /// Host, port and database for error messages, picked out singly so that this text leaves out
    /// the user name and password.
    /// </summary>
    private readonly string where;
    /// <summary>
    /// Keys are reused for one second. Adds made meanwhile by other servers don't spoil an answer,
    /// since they can't reduce the number of records at or ahead of an old key.
    /// </summary>
    private readonly RankCutoffCache cutoffs = new(TimeProvider.System, TimeSpan.FromSeconds(1));

    /// <summary>
    /// Fills in tuning values that the connection string leaves open and keeps those it sets. No
    /// connection is made here, so a wrong host or password shows up in InitializeAsync.
    /// </summary>
    public PostgresLeaderboardStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // ContainsKey is true for any keyword Npgsql knows; Keys holds only those the string sets.
        string[] given = builder.Keys.Cast<string>().ToArray();
        if (!given.Contains("Max Auto Prepare", StringComparer.OrdinalIgnoreCase))
        {
            // The same few statements run all day: let the server keep them parsed and planned.
            builder.MaxAutoPrepare = 16;
        }

        if (!given.Contains("Maximum Pool Size", StringComparer.OrdinalIgnoreCase))
        {
            // Each statement here is short and busy on the processor: connections beyond the cores only queue
            // inside the database, and under load a pool of Npgsql's default 100 doubled the slowest answers.
            builder.MaxPoolSize = Math.Max(8, Environment.ProcessorCount);
        }

        if (!given.Contains("No Reset On Close", StringComparer.OrdinalIgnoreCase))
        {
            // Nothing here changes a session's state, so a connection going back to the pool needs no reset.
            builder.NoResetOnClose = true;
        }

        where = $"{builder.Host}:{builder.Port}/{builder.Database}";
        dataSource = NpgsqlDataSource.Create(builder);
    }

    /// <summary>
    /// Checks and creates the schema in one transaction, so a failure part of the way leaves
    /// nothing half made. Npgsql errors, including those the database server raises, come out as
    /// StorageUnavailableException, while a cancellation passes through as it is.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancel)
    {
        try
        {
            await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
            await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            // The lock lasts until the transaction commits or rolls back. It has to come before
            // the existence check, so that a second server waits here and then sees the finished
            // tables.
            await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
            {
                lockCommand.Parameters.Add(new NpgsqlParameter<long> { TypedValue = SchemaLockKey });
                await lockCommand.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            bool hasSchema;
            // to_regclass gives NULL for a missing table, where selecting from it would raise an
            // error and abort the transaction.
            await using (var existsCommand = new NpgsqlCommand("SELECT to_regclass('schema_info') IS NOT NULL", connection, transaction))
            {
                hasSchema = (bool)(await existsCommand.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
            }

            if (hasSchema)
            {
                await using var versionCommand = new NpgsqlCommand("SELECT coalesce(max(version), 0) FROM schema_info", connection, transaction);
                int version = (int)(await versionCommand.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
                // Settled before Schema runs, so that tables of a newer layout aren't altered. An
                // equal or lower version goes on, and an empty schema_info counts as 0.
                if (version > SchemaVersion)
                {
                    throw new StorageUnavailableException(
                        $"The leaderboard database {where} was made by a newer server (schema {version}); this one knows schema {SchemaVersion}.");
                }
            }

            await using (var schemaCommand = new NpgsqlCommand(Schema, connection, transaction))
            {
                await schemaCommand.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }

            await transaction.CommitAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            throw new StorageUnavailableException($"The leaderboard database {where} cannot be used: {e.Message}", e);
        }
    }

    /// <summary>
    /// The database assigns the id and RETURNING hands it back in the same statement. Both hash
    /// columns are unique, so a repeated hash makes the insert throw and adds no board.
    /// </summary>
    public async Task<long> CreateBoardAsync(byte[] privateCodeHash, byte[] publicCodeHash, string label, CancellationToken cancel)
    {
        await using NpgsqlCommand command = dataSource.CreateCommand(
            "INSERT INTO boards (private_hash, public_hash, label, created) VALUES ($1, $2, $3, $4) RETURNING id");
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = privateCodeHash });
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = publicCodeHash });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = label });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = DateTimeOffset.UtcNow.ToUnixTimeSeconds() });
        return (long)(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false))!;
    }

    /// <summary>
    /// A column name can't be a parameter, so the flag picks one of two fixed texts. With no
    /// matching row ExecuteScalarAsync gives null, which fails the long pattern and is returned as
    /// null.
    /// </summary>
    public async Task<long?> FindBoardAsync(bool byPrivateCode, byte[] codeHash, CancellationToken cancel)
    {
        await using NpgsqlCommand command = dataSource.CreateCommand(byPrivateCode
            ? "SELECT id FROM boards WHERE private_hash = $1"
            : "SELECT id FROM boards WHERE public_hash = $1");
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = codeHash });
        object? id = await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        return id is long boardId ? boardId : null;
    }

    /// <summary>
    /// One statement inserts or raises, so simultaneous adds for a player can't replace a better
    /// score with a worse one. Take a record of 500 with tie_break -7 and an add numbered 9: a
    /// score of 400 changes nothing, 500 replaces the other values but keeps -7, and 600 also sets
    /// tie_break to -9. RankCutoffCache relies on the final WHERE, which keeps records from
    /// falling.
    /// </summary>
    public async Task AddAsync(long boardId, ScoreEntry entry, CancellationToken cancel)
    {
        // Equal scores are ordered by tie_break, highest first: it is the negated number of the add that first
        // reached the score, so whoever got there first stays ahead.
        await using NpgsqlCommand command = dataSource.CreateCommand("""
            INSERT INTO scores (board_id, name, score, second_number, short_text, updated, tie_break)
            VALUES ($1, $2, $3, $4, $5, $6, -nextval('score_order'))
            ON CONFLICT (board_id, name) DO UPDATE SET
                score = excluded.score,
                second_number = excluded.second_number,
                short_text = excluded.short_text,
                updated = excluded.updated,
                tie_break = CASE WHEN excluded.score > scores.score THEN excluded.tie_break ELSE scores.tie_break END
            WHERE excluded.score >= scores.score
            """);
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = boardId });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = entry.Name });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = entry.Score });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = entry.SecondNumber });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = entry.ShortText });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = entry.Time.ToUnixTimeSeconds() });
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// first counts from 0: first 10 and count 5 give places 10 to 14, or fewer where the board
    /// ends.
    /// </summary>
    public async Task<IReadOnlyList<ScoreEntry>> ReadRangeAsync(long boardId, int first, int count, CancellationToken cancel)
    {
        if (count == 0)
        {
            return [];
        }

        await using NpgsqlCommand command = dataSource.CreateCommand("""
            SELECT name, score, second_number, short_text, updated FROM scores
            WHERE board_id = $1 ORDER BY score DESC, tie_break DESC LIMIT $2 OFFSET $3
            """);
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = boardId });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = count });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = first });
        var entries = new List<ScoreEntry>(Math.Min(count, 1000));
        await using NpgsqlDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            entries.Add(ReadEntry(reader));
        }

        return entries;
    }

    /// <summary>
    /// Returns null for a name that isn't on the board. With rankLimit 10000 the cutoff is the key
    /// at offset 9999: a player behind it has at least 10000 records ahead, so SQL answers with the
    /// limit and counts nothing. Other players are counted, at most up to the limit. Rank starts at
    /// 0, so 9999 ahead still gives a rank and 10000 gives -1.
    /// </summary>
    public async Task<PlayerStanding?> FindPlayerAsync(long boardId, string name, int rankLimit, CancellationToken cancel)
    {
        PlaceKey? cutoff = await cutoffs.GetAsync(boardId, rankLimit, () => ReadPlaceKeyAsync(boardId, rankLimit - 1, cancel)).ConfigureAwait(false);
        // The ORDER BY keeps the count on the place index: without it the planner, guessing how many records a
        // row comparison keeps, may read the whole table for a player near the top.
        await using NpgsqlCommand command = dataSource.CreateCommand("""
            SELECT s.name, s.score, s.second_number, s.short_text, s.updated,
                   CASE WHEN $4 AND (s.score, s.tie_break) < ($5, $6) THEN $3::bigint
                        ELSE (SELECT count(*) FROM (SELECT 1 FROM scores a
                                                    WHERE a.board_id = s.board_id AND (a.score, a.tie_break) > (s.score, s.tie_break)
                                                    ORDER BY a.score, a.tie_break LIMIT $3) AS ahead)
                   END
            FROM scores s WHERE s.board_id = $1 AND s.name = $2
            """);
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = boardId });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = rankLimit });
        command.Parameters.Add(new NpgsqlParameter<bool> { TypedValue = cutoff is not null });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = cutoff?.Score ?? 0 });
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = cutoff?.TieBreak ?? 0 });
        await using NpgsqlDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        // The count follows the five columns of ReadEntry. Casting $3 to bigint gives both CASE
        // branches the type GetInt64 expects, and a value below rankLimit fits an int.
        long ahead = reader.GetInt64(5);
        return new PlayerStanding(ReadEntry(reader), ahead >= rankLimit ? -1 : (int)ahead);
    }

    /// <summary>
    /// place counts from 0, and the sort must match the key comparison in FindPlayerAsync. Null
    /// means that the board has no record at that place.
    /// </summary>
    private async Task<PlaceKey?> ReadPlaceKeyAsync(long boardId, int place, CancellationToken cancel)
    {
        await using NpgsqlCommand command = dataSource.CreateCommand(
            "SELECT score, tie_break FROM scores WHERE board_id = $1 ORDER BY score DESC, tie_break DESC LIMIT 1 OFFSET $2");
        command.Parameters.Add(new NpgsqlParameter<long> { TypedValue = boardId });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = place });
        await using NpgsqlDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false) ? new PlaceKey(reader.GetInt32(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// Loads entries as new rows without merging: a name already on the board, or twice in the
    /// list, fails the COPY and none of its rows stay. Among equal scores an earlier entry ranks
    /// ahead of a later one.
    /// </summary>
    public async Task ImportAsync(long boardId, IEnumerable<ScoreEntry> entries, CancellationToken cancel)
    {
        List<ScoreEntry> all = entries.ToList();
        await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        long order;
        // Reserves a block of numbers in one round trip. If nextval gives 11 and there are 3
        // entries, setval stores and returns 14, order becomes 11, the rows get -11, -12 and -13,
        // and the next add draws 15.
        await using (var reserve = new NpgsqlCommand("SELECT setval('score_order', nextval('score_order') + $1)", connection))
        {
            reserve.Parameters.Add(new NpgsqlParameter<long> { TypedValue = all.Count });
            order = (long)(await reserve.ExecuteScalarAsync(cancel).ConfigureAwait(false))! - all.Count;
        }

        await using (NpgsqlBinaryImporter import = await connection.BeginBinaryImportAsync(
            "COPY scores (board_id, name, score, second_number, short_text, updated, tie_break) FROM STDIN (FORMAT BINARY)", cancel).ConfigureAwait(false))
        {
            foreach (ScoreEntry entry in all)
            {
                await import.StartRowAsync(cancel).ConfigureAwait(false);
                await import.WriteAsync(boardId, NpgsqlDbType.Bigint, cancel).ConfigureAwait(false);
                await import.WriteAsync(entry.Name, NpgsqlDbType.Text, cancel).ConfigureAwait(false);
                await import.WriteAsync(entry.Score, NpgsqlDbType.Integer, cancel).ConfigureAwait(false);
                await import.WriteAsync(entry.SecondNumber, NpgsqlDbType.Integer, cancel).ConfigureAwait(false);
                await import.WriteAsync(entry.ShortText, NpgsqlDbType.Text, cancel).ConfigureAwait(false);
                await import.WriteAsync(entry.Time.ToUnixTimeSeconds(), NpgsqlDbType.Bigint, cancel).ConfigureAwait(false);
                await import.WriteAsync(-order++, NpgsqlDbType.Bigint, cancel).ConfigureAwait(false);
            }

            // Without this call, disposing the importer cancels the COPY and drops the rows. The
            // importer must also be closed before the VACUUM, as the connection can't run another
            // command during an import.
            await import.CompleteAsync(cancel).ConfigureAwait(false);
        }

        // Fresh visibility information lets rank counts read the index alone.
        await using var vacuum = new NpgsqlCommand("VACUUM (ANALYZE) scores", connection);
        await vacuum.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>
    /// Can run at each start, as existing tables keep their rows. Boards read the ascending
    /// scores_by_place index backward, and rank counts walk it forward from the player's own key.
    /// With zero scale factors autovacuum starts after about 5000 changed rows whatever the table's
    /// size, which keeps the visibility map recent enough for index-only reads.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS schema_info (version integer NOT NULL);
        INSERT INTO schema_info (version) SELECT 1 WHERE NOT EXISTS (SELECT 1 FROM schema_info);
        CREATE TABLE IF NOT EXISTS boards (
            id bigint GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
            private_hash bytea NOT NULL UNIQUE,
            public_hash bytea NOT NULL UNIQUE,
            label text NOT NULL,
            created bigint NOT NULL);
        CREATE SEQUENCE IF NOT EXISTS score_order;
        CREATE TABLE IF NOT EXISTS scores (
            board_id bigint NOT NULL REFERENCES boards (id),
            name text NOT NULL,
            score integer NOT NULL,
            second_number integer NOT NULL,
            short_text text NOT NULL,
            updated bigint NOT NULL,
            tie_break bigint NOT NULL,
            PRIMARY KEY (board_id, name));
        CREATE INDEX IF NOT EXISTS scores_by_place ON scores (board_id, score, tie_break)
            INCLUDE (name, second_number, short_text, updated);
        ALTER TABLE scores SET (autovacuum_vacuum_scale_factor = 0, autovacuum_vacuum_threshold = 5000,
                                autovacuum_vacuum_insert_scale_factor = 0, autovacuum_vacuum_insert_threshold = 5000);
        """;

    /// <summary>
    /// Depends on callers selecting name, score, second_number, short_text and updated first, in
    /// that order. Times come back in whole seconds and in UTC.
    /// </summary>
    private static ScoreEntry ReadEntry(NpgsqlDataReader reader) => new(
        reader.GetString(0),
        reader.GetInt32(1),
        reader.GetInt32(2),
        reader.GetString(3),
        DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(4)));
}
