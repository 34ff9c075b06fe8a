/*
 * Keeps score boards in an SQLite file, using one writer session and a fixed set of reader
 * sessions that InitializeAsync opens before other calls can work. Public methods hand a callback
 * to ReadAsync or WriteAsync, which lends it a session and takes the session back when the
 * callback ends. Adds and imports take numbers from the score_order row and store them negated as
 * tie_break, so records sort by (score, tie_break). FindPlayerAsync first gets a cutoff key
 * through cutoffs, then ranks the player in a second read.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// Boards in one SQLite file, the store that needs nothing installed. SQLite calls block their thread, so
/// requests take one of a fixed set of reader sessions (one per core) and wait without a thread for a free
/// one; the write-ahead log lets those readers run beside the writer. All writes of this process go one at
/// a time through a single session, so they queue in memory instead of spinning on the file lock.
/// </summary>
public sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// Must agree with the literal 1 that Schema inserts. An existing schema_info row isn't
    /// updated, so a database keeps the version it was created with.
    /// </summary>
    private const int SchemaVersion = 1;
    private const string ReaderSetup = "PRAGMA mmap_size=268435456;";
    /// <summary>
    /// WAL mode is recorded in the database file, so setting it on the writer, which opens first,
    /// covers the readers as well. With synchronous=NORMAL a power cut may lose the latest commits
    /// but doesn't corrupt the file, and commits needn't wait for a disk sync.
    /// </summary>
    private const string WriterSetup = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;";

    private readonly string connectionString;
    private readonly string fileName;
    private readonly int readerCount;
    /// <summary>
    /// Holds the idle reader sessions. Taking one out gives the caller sole use of it, and the
    /// capacity equals the number of sessions, so putting one back doesn't find the channel full.
    /// </summary>
    private readonly Channel<SqliteSession> readers;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly RankCutoffCache cutoffs = new(TimeProvider.System, TimeSpan.FromSeconds(1));
    /// <summary>
    /// Lists the writer and the readers for CloseAll, since a session on loan can't be found
    /// through the channel.
    /// </summary>
    private readonly List<SqliteSession> opened = [];
    /// <summary>
    /// Null before InitializeAsync and after CloseAll, which WriteAsync reports as a database that
    /// isn't open.
    /// </summary>
    private SqliteSession? writer;

    public SqliteLeaderboardStore(string connectionString, int readerCount = 0)
    {
        // The sessions are this store's own pool; a second pool under them would only hold idle handles.
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = false };
        // The timeout, in seconds, is how long a command keeps retrying while the file is locked.
        // writeGate orders the writes of this process only, so another process may still hold the
        // lock; a setting of 0 to 4 is raised to 5.
        if (builder.DefaultTimeout < 5)
        {
            builder.DefaultTimeout = 5;
        }

        this.connectionString = builder.ToString();
        fileName = builder.DataSource;
        this.readerCount = readerCount > 0 ? readerCount : Environment.ProcessorCount;
        readers = Channel.CreateBounded<SqliteSession>(this.readerCount);
    }

    public async Task InitializeAsync(CancellationToken cancel)
    {
        // The full path is taken first, because a bare file name has no folder part of its own.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(fileName));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        try
        {
            // The order matters: the writer opens first, the version is checked before Schema can
            // touch a newer layout, and the readers open once the tables exist. An SQLite error at
            // a later step closes the sessions opened so far.
            writer = await SqliteSession.OpenAsync(connectionString, WriterSetup, cancel).ConfigureAwait(false);
            opened.Add(writer);
            int version = await ReadSchemaVersionAsync(writer.Connection, cancel).ConfigureAwait(false);
            if (version > SchemaVersion)
            {
                throw new StorageUnavailableException(
                    $"The leaderboard database '{fileName}' was made by a newer server (schema {version}); this one knows schema {SchemaVersion}. The file is left as it is.");
            }

            await ExecuteAsync(writer.Connection, Schema, cancel).ConfigureAwait(false);
            for (int i = 0; i < readerCount; i++)
            {
                SqliteSession reader = await SqliteSession.OpenAsync(connectionString, ReaderSetup, cancel).ConfigureAwait(false);
                opened.Add(reader);
                readers.Writer.TryWrite(reader);
            }
        }
        catch (SqliteException e)
        {
            CloseAll();
            throw new StorageUnavailableException($"The leaderboard database '{fileName}' cannot be used: {e.Message} The file is left as it is.", e);
        }
    }

    public Task<long> CreateBoardAsync(byte[] privateCodeHash, byte[] publicCodeHash, string label, CancellationToken cancel) =>
        WriteAsync(
            session => (long)session.Command(
                "INSERT INTO boards (private_hash, public_hash, label, created) VALUES ($private, $public, $label, $created) RETURNING id",
                ("$private", privateCodeHash),
                ("$public", publicCodeHash),
                ("$label", label),
                ("$created", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteScalar()!,
            cancel);

    /// <summary>
    /// The unique hash columns allow at most one match. Without one ExecuteScalar gives null, so
    /// the long pattern fails and the result is null.
    /// </summary>
    public Task<long?> FindBoardAsync(bool byPrivateCode, byte[] codeHash, CancellationToken cancel) =>
        ReadAsync(
            session => session.Command(
                byPrivateCode ? "SELECT id FROM boards WHERE private_hash = $hash" : "SELECT id FROM boards WHERE public_hash = $hash",
                ("$hash", codeHash)).ExecuteScalar() is long id ? id : (long?)null,
            cancel);

    /// <summary>
    /// The number and the record are saved in one transaction, so a failed upsert also takes back
    /// its number. Take a record of 500 with tie_break -7 and an add numbered 9: a score of 400
    /// leaves the record alone, 500 replaces the other values but keeps -7, and 600 also sets
    /// tie_break to -9. Since records don't fall, the keys in cutoffs stay usable.
    /// </summary>
    public Task AddAsync(long boardId, ScoreEntry entry, CancellationToken cancel) =>
        WriteAsync(
            session =>
            {
                using SqliteTransaction transaction = session.Connection.BeginTransaction();
                long tieBreak = -NextOrder(session, transaction, 1);
                SqliteCommand upsert = session.Command(UpsertSql, EntryParameters(boardId, entry, tieBreak));
                // Microsoft.Data.Sqlite refuses to run a command that lacks the connection's open
                // transaction.
                upsert.Transaction = transaction;
                upsert.ExecuteNonQuery();
                transaction.Commit();
                return 0;
            },
            cancel);

    public Task<IReadOnlyList<ScoreEntry>> ReadRangeAsync(long boardId, int first, int count, CancellationToken cancel)
    {
        if (count == 0)
        {
            return Task.FromResult<IReadOnlyList<ScoreEntry>>([]);
        }

        return ReadAsync<IReadOnlyList<ScoreEntry>>(
            session =>
            {
                SqliteCommand command = session.Command(
                    """
                    SELECT name, score, second_number, short_text, updated FROM scores
                    WHERE board_id = $board ORDER BY score DESC, tie_break DESC LIMIT $count OFFSET $first
                    """,
                    ("$board", boardId),
                    ("$count", count),
                    ("$first", first));
                // The list is filled before the callback returns, because the session then goes to
                // another caller. Its starting capacity is capped, so a huge count doesn't reserve
                // memory for rows that may not exist.
                var entries = new List<ScoreEntry>(Math.Min(count, 1000));
                using SqliteDataReader reader = command.ExecuteReader();
                while (reader.Read())
                {
                    entries.Add(ReadEntry(reader));
                }

                return entries;
            },
            cancel);
    }

    public async Task<PlayerStanding?> FindPlayerAsync(long boardId, string name, int rankLimit, CancellationToken cancel)
    {
        // This read gives its session back before the next one asks for its own, so a lookup
        // doesn't hold two at once and works even with a single reader. With rankLimit 10000 the
        // key is that of offset 9999, or null on a smaller board.
        PlaceKey? cutoff = await cutoffs.GetAsync(boardId, rankLimit, () => ReadPlaceKeyAsync(boardId, rankLimit - 1, cancel)).ConfigureAwait(false);
        return await ReadAsync(
            session =>
            {
                SqliteCommand command = session.Command(
                    """
                    SELECT s.name, s.score, s.second_number, s.short_text, s.updated,
                           CASE WHEN $hasCutoff AND (s.score, s.tie_break) < ($cutoffScore, $cutoffTie) THEN $limit
                                ELSE (SELECT count(*) FROM (SELECT 1 FROM scores a
                                                            WHERE a.board_id = s.board_id AND (a.score, a.tie_break) > (s.score, s.tie_break)
                                                            ORDER BY a.score, a.tie_break LIMIT $limit))
                           END
                    FROM scores s WHERE s.board_id = $board AND s.name = $name
                    """,
                    ("$board", boardId),
                    ("$name", name),
                    ("$limit", rankLimit),
                    ("$hasCutoff", cutoff is not null),
                    ("$cutoffScore", cutoff?.Score ?? 0),
                    ("$cutoffTie", cutoff?.TieBreak ?? 0L));
                using SqliteDataReader reader = command.ExecuteReader();
                if (!reader.Read())
                {
                    return null;
                }

                // A player behind the cutoff gets $limit without a count, and the inner LIMIT
                // stops other counts there. With a limit of 10000, 9999 records ahead give rank
                // 9999, while 10000 give -1.
                long ahead = reader.GetInt64(5);
                return new PlayerStanding(ReadEntry(reader), ahead >= rankLimit ? -1 : (int)ahead);
            },
            cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Inserts new rows in one transaction without merging: a name already on the board, or twice
    /// in the list, throws and undoes the whole import, its numbers included.
    /// </summary>
    public async Task ImportAsync(long boardId, IEnumerable<ScoreEntry> entries, CancellationToken cancel)
    {
        List<ScoreEntry> all = entries.ToList();
        await WriteAsync(
            session =>
            {
                using SqliteTransaction transaction = session.Connection.BeginTransaction();
                // NextOrder returns the last number of the reserved block. With the counter at 10
                // and 3 entries it returns 13, order starts at 10, and the loop stores -11, -12
                // and -13, so earlier entries win ties.
                long order = NextOrder(session, transaction, all.Count) - all.Count;
                using SqliteCommand insert = session.Connection.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = """
                    INSERT INTO scores (board_id, name, score, second_number, short_text, updated, tie_break)
                    VALUES ($board, $name, $score, $second, $text, $updated, $tie)
                    """;
                // Creates the parameters once so that the statement is prepared a single time and
                // the loop just swaps values. An empty list has no first entry, so a blank one
                // supplies the names; no row is inserted from it.
                foreach ((string name, object value) in EntryParameters(boardId, all.Count > 0 ? all[0] : new ScoreEntry("", 0, 0, "", default), 0))
                {
                    insert.Parameters.AddWithValue(name, value);
                }

                insert.Prepare();
                foreach (ScoreEntry entry in all)
                {
                    foreach ((string name, object value) in EntryParameters(boardId, entry, -++order))
                    {
                        insert.Parameters[name].Value = value;
                    }

                    insert.ExecuteNonQuery();
                }

                transaction.Commit();
                using SqliteCommand analyze = session.Connection.CreateCommand();
                analyze.CommandText = "ANALYZE";
                analyze.ExecuteNonQuery();
                return 0;
            },
            cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Waiting for the gate lets a running write finish before its session is disposed; later
    /// writes find writer null and throw. Completing the channel ends the wait of reads queued for
    /// a session, which ReadAsync turns into StorageUnavailableException.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            readers.Writer.TryComplete();
            CloseAll();
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// Can run at each start, as existing rows stay and INSERT OR IGNORE keeps the counter's value.
    /// score_order is a table held to one row by its CHECK. The index needn't list name: in a
    /// WITHOUT ROWID table SQLite adds the missing primary key columns to an index itself.
    /// </summary>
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
        -- Covering: a range read, and the places it skips, come from the index alone.
        CREATE INDEX IF NOT EXISTS scores_by_place ON scores (board_id, score, tie_break, second_number, short_text, updated);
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

    /// <summary>
    /// The names must match the placeholders in UpsertSql and in the insert of ImportAsync, which
    /// looks its parameters up by them.
    /// </summary>
    private static (string, object)[] EntryParameters(long boardId, ScoreEntry entry, long tieBreak) =>
    [
        ("$board", boardId),
        ("$name", entry.Name),
        ("$score", entry.Score),
        ("$second", entry.SecondNumber),
        ("$text", entry.ShortText),
        ("$updated", entry.Time.ToUnixTimeSeconds()),
        ("$tie", tieBreak),
    ];

    /// <summary>
    /// Reads by position, so queries must select these five columns first and in this order;
    /// FindPlayerAsync puts its count after them.
    /// </summary>
    private static ScoreEntry ReadEntry(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetInt32(1),
        reader.GetInt32(2),
        reader.GetString(3),
        DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(4)));

    /// <summary>
    /// Moves the counter on by step and returns its new value, the last number of the block: from
    /// 41, a step of 1 gives 42. It must run in the transaction that stores the numbers, so that
    /// both are kept or undone together.
    /// </summary>
    private static long NextOrder(SqliteSession session, SqliteTransaction transaction, int step)
    {
        SqliteCommand command = session.Command("UPDATE score_order SET value = value + $step WHERE id = 1 RETURNING value", ("$step", (long)step));
        command.Transaction = transaction;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Looks in sqlite_master first, because selecting from a missing table is an error. A new file
    /// gives 0, and so does an empty schema_info, whose max is NULL and fails the long pattern.
    /// </summary>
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

    /// <summary>
    /// place counts from 0. The descending sort must match the key comparison in FindPlayerAsync,
    /// and null means that no record stands there.
    /// </summary>
    private Task<PlaceKey?> ReadPlaceKeyAsync(long boardId, int place, CancellationToken cancel) =>
        ReadAsync(
            session =>
            {
                SqliteCommand command = session.Command(
                    "SELECT score, tie_break FROM scores WHERE board_id = $board ORDER BY score DESC, tie_break DESC LIMIT 1 OFFSET $place",
                    ("$board", boardId),
                    ("$place", place));
                using SqliteDataReader reader = command.ExecuteReader();
                return reader.Read() ? new PlaceKey(reader.GetInt32(0), reader.GetInt64(1)) : (PlaceKey?)null;
            },
            cancel);

    /// <summary>
    /// Waits for an idle session and lends it to the callback, which must be done with its data
    /// reader on return. The finally gives the session back even when the callback throws. cancel
    /// ends the wait, not a callback that has started.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<SqliteSession, T> read, CancellationToken cancel)
    {
        SqliteSession session;
        try
        {
            session = await readers.Reader.ReadAsync(cancel).ConfigureAwait(false);
        }
        catch (ChannelClosedException e)
        {
            throw new StorageUnavailableException($"The leaderboard database '{fileName}' is closed.", e);
        }

        try
        {
            return read(session);
        }
        finally
        {
            readers.Writer.TryWrite(session);
        }
    }

    /// <summary>
    /// Runs one callback at a time on the writer. The gate isn't reentrant: a callback that waited
    /// for another WriteAsync would wait forever.
    /// </summary>
    private async Task<T> WriteAsync<T>(Func<SqliteSession, T> write, CancellationToken cancel)
    {
        await writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            SqliteSession session = writer ?? throw new StorageUnavailableException($"The leaderboard database '{fileName}' is not open.");
            return write(session);
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>
    /// Clearing the list makes a repeated call harmless, as there is nothing left to dispose.
    /// </summary>
    private void CloseAll()
    {
        foreach (SqliteSession session in opened)
        {
            session.Dispose();
        }

        opened.Clear();
        writer = null;
    }
}
