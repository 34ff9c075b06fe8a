using System.Globalization;
using Microsoft.Data.Sqlite;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using SQLitePCL;
using IOPath = System.IO.Path;

namespace PotionPipes.Engine.Storage;

/// <summary>
/// The preferences store kept in an SQLite file: one row per key, each set committed on its own
/// before the setter returns, reads answered from a copy held in memory. Opening never throws for a
/// bad file: one SQLite finds damaged is moved aside (never deleted) and a fresh store is started; one
/// that cannot be used right now (busy, read-only, a folder or a FIFO in its place, a folder that holds
/// no files) is left exactly as it is and the session runs from memory. Either way one log line says so.
/// Calls may come from any thread; they are serialised.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const string TableSql =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";

    private const string UpsertSql =
        "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string SelectSql = "SELECT key, kind, value FROM preferences";

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private const int SqliteError = 1;

    private readonly Lock gate = new();
    private readonly InMemoryPreferences mirror;
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool writeFailing;
    private bool disposed;

    private SqlitePreferences(string path, InMemoryPreferences mirror, SqliteConnection? connection, SqliteCommand? upsert, string? setAsidePath)
    {
        Path = path;
        this.mirror = mirror;
        this.connection = connection;
        this.upsert = upsert;
        SetAsidePath = setAsidePath;
    }

    /// <summary>The full path of the save file.</summary>
    public string Path { get; }

    /// <summary>
    /// False when no file could be used at all (for example the folder cannot be written); the store then
    /// keeps this session's values in memory only and said so in the log.
    /// </summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where a damaged save file was moved when this store was opened; null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the folder and the file when missing.
    /// Never throws because of what is (or is not) at that path.
    /// </summary>
    public static SqlitePreferences Open(string path) => Open(path, SystemClock.Instance);

    /// <summary>As <see cref="Open(string)"/>; <paramref name="clock"/> dates the name a damaged file is moved to.</summary>
    public static SqlitePreferences Open(string path, ILocalClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clock);
        string full = IOPath.GetFullPath(path);

        try
        {
            string? folder = IOPath.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save folder for {full} cannot be created ({e.Message}); this session's progress is kept in memory only.");
            return MemoryOnly(full);
        }

        // what was beside the save before anything looked at it: whatever a look adds is taken away again
        HashSet<string> sideFiles = SideFiles.Present(full);
        OpenAttempt attempt = Examine(full, sideFiles);
        if (attempt.Verdict == Verdict.Clean)
        {
            attempt = TryOpen(full, checkIntegrity: false);
        }
        else if (attempt.Verdict == Verdict.Undecided)
        {
            // The read-only look could not decide (a journal to roll back, say); the real open decides.
            attempt = TryOpen(full, checkIntegrity: true);
        }

        if (attempt.Store is not null)
        {
            return attempt.Store;
        }

        SideFiles.RemoveMadeSince(full, sideFiles);
        if (!attempt.IsDamaged)
        {
            // Busy, read-only, out of space, a FIFO and the like say nothing about the file's content: leave it
            // exactly as it is so that a later start can still read it.
            Log.Error($"Save file {full} cannot be used right now ({attempt.Reason}); it is left untouched and this session's progress is kept in memory only.");
            return MemoryOnly(full);
        }

        string target;
        try
        {
            target = SetAside(full, clock.LocalNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {full} is damaged ({attempt.Reason}) and could not be moved aside ({e.Message}); it is left as it is and this session's progress is kept in memory only.");
            return MemoryOnly(full);
        }

        OpenAttempt fresh = TryOpen(full, checkIntegrity: false, target);
        if (fresh.Store is null)
        {
            Log.Error($"Save file {full} is damaged ({attempt.Reason}); kept it as {target}, but a fresh save could not be created ({fresh.Reason}); this session's progress is kept in memory only.");
            return MemoryOnly(full, target);
        }

        Log.Error($"Save file {full} is damaged ({attempt.Reason}); kept it as {target} and started a fresh save.");
        return fresh.Store;
    }

    /// <summary>How long a set waits for another process's lock on the file before it gives up (whole seconds, at least 1).</summary>
    internal int WriteTimeoutSeconds
    {
        set
        {
            lock (gate)
            {
                upsert?.CommandTimeout = Math.Max(1, value);
            }
        }
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        lock (gate)
        {
            return mirror.HasKey(key);
        }
    }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return mirror.GetInt(key, defaultValue);
        }
    }

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return mirror.GetFloat(key, defaultValue);
        }
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return mirror.GetString(key, defaultValue);
        }
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            mirror.SetInt(key, value);
            Save(key);
        }
    }

    /// <inheritdoc />
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            mirror.SetFloat(key, value);
            Save(key);
        }
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            mirror.SetString(key, value);
            Save(key);
        }
    }

    /// <summary>Closes the file. Reads still answer from memory afterwards; sets throw.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            upsert?.Dispose();
            connection?.Dispose();
        }
    }

    /// <summary>Writes the mirror's value of <paramref name="key"/> to the file, and on the first success after failures, everything set meanwhile.</summary>
    private void Save(string key)
    {
        if (upsert is null)
        {
            return;
        }

        if (!TryWrite(key, out SqliteException? error))
        {
            unsaved.Add(key);
            if (!writeFailing)
            {
                // The game goes on with the value in memory; one line per run of failures, not one per set.
                writeFailing = true;
                Log.Error($"Could not write \"{key}\" to save file {Path}; values are kept in memory and written once the file takes writes again", error!);
            }

            return;
        }

        unsaved.Remove(key);
        if (!writeFailing)
        {
            return;
        }

        foreach (string pending in unsaved.ToArray())
        {
            if (!TryWrite(pending, out _))
            {
                return;
            }

            unsaved.Remove(pending);
        }

        writeFailing = false;
        Log.Info($"Save file {Path} can be written again; the values set meanwhile are saved.");
    }

    private bool TryWrite(string key, out SqliteException? error)
    {
        error = null;
        if (!mirror.TryGetValue(key, out PreferenceValue entry))
        {
            return true;
        }

        object value = entry.Kind switch
        {
            PreferenceKind.Int => entry.Int,
            // Kept as the float's bit pattern: SQLite's REAL is a double that turns NaN into NULL, and
            // the bits give back every value exactly, NaN payloads and negative zero included.
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(entry.Float),
            _ => entry.String!,
        };

        try
        {
            upsert!.Parameters["$key"].Value = key;
            upsert.Parameters["$kind"].Value = (int)entry.Kind;
            upsert.Parameters["$value"].Value = value;
            upsert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            error = e;
            return false;
        }
    }

    private static SqlitePreferences MemoryOnly(string path, string? setAsidePath = null) =>
        new(path, new InMemoryPreferences(), null, null, setAsidePath);

    /// <summary>
    /// Judges what is at <paramref name="path"/> without changing a byte of it, so that a damaged save
    /// is set aside exactly as it was found: a file SQLite was allowed to open read-write could lose its
    /// write-ahead log (deleted beside an empty file, or merged in on close). Nothing but a regular file
    /// is ever opened: a FIFO would hold the open (and with it the start of the game) until a writer came.
    /// </summary>
    private static OpenAttempt Examine(string path, IReadOnlySet<string> sideFiles)
    {
        if (Unsuitable(path, "it") is { } reason)
        {
            return OpenAttempt.Unusable(reason);
        }

        foreach (string suffix in SideFiles.Suffixes)
        {
            if (Unsuitable(path + suffix, IOPath.GetFileName(path) + suffix) is { } sideReason)
            {
                return OpenAttempt.Unusable(sideReason);
            }
        }

        if (PathKinds.Of(path, out _) == PathKind.Missing)
        {
            // SQLite would delete a log it finds beside a new, empty file.
            return HasLog(path) ? OpenAttempt.Damaged("a write-ahead log without its database") : OpenAttempt.Clean;
        }

        try
        {
            var header = new byte[SqliteHeader.Length];
            int read;
            long length;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                length = stream.Length;
                read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            }

            if (length == 0)
            {
                return HasLog(path) ? OpenAttempt.Damaged("an empty file beside a write-ahead log") : OpenAttempt.Clean;
            }

            if (read < header.Length || !header.AsSpan().SequenceEqual(SqliteHeader))
            {
                return OpenAttempt.Damaged("it is not an SQLite database");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenAttempt.Unusable(e.Message);
        }

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            string check = CheckIntegrity(connection);
            if (check != "ok")
            {
                return OpenAttempt.Damaged($"integrity check: {check}");
            }

            return ShapeFault(connection) is { } fault ? OpenAttempt.Damaged(fault) : OpenAttempt.Clean;
        }
        catch (SqliteException e)
        {
            return SqliteFaults.IsDamage(e) ? OpenAttempt.Damaged(e.Message) : OpenAttempt.Undecided(e.Message);
        }
        finally
        {
            connection.Dispose();
            SideFiles.RemoveMadeSince(path, sideFiles);
        }
    }

    /// <summary>Why <paramref name="path"/> (called <paramref name="name"/> in the reason) is no place for a database file now, or null when it is (or nothing is there).</summary>
    private static string? Unsuitable(string path, string name) => PathKinds.Of(path, out string why) switch
    {
        PathKind.Folder => $"{name} is a folder, not a file",
        PathKind.Special => $"{name} is not a regular file",
        PathKind.Unreachable => $"{name} cannot be looked at: {why}",
        _ => null,
    };

    /// <summary>Why the database is not a save of this game, or null when it is one (or has no table yet).</summary>
    private static string? ShapeFault(SqliteConnection connection)
    {
        object? type = Scalar(connection, "SELECT type FROM sqlite_schema WHERE name = 'preferences'");
        if (type is null)
        {
            return null;
        }

        if (type is not "table")
        {
            return $"not a save of this game: its preferences is a {type}";
        }

        try
        {
            // Both compile only against a table of the expected shape (the upsert needs the key to be unique).
            Prepare(connection, SelectSql);
            Prepare(connection, UpsertSql);
            return null;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteError)
        {
            return $"not a save of this game: {e.Message}";
        }
    }

    private static OpenAttempt TryOpen(string path, bool checkIntegrity, string? setAsidePath = null)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        SqliteCommand? upsert = null;
        try
        {
            connection.Open();

            // SQLite quietly opens read-only a file it may not write (an immutable one, or one of another user);
            // every set would then fail.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                connection.Dispose();
                return OpenAttempt.Unusable("the file cannot be written");
            }

            if (checkIntegrity)
            {
                string check = CheckIntegrity(connection);
                string? fault = check != "ok" ? $"integrity check: {check}" : ShapeFault(connection);
                if (fault is not null)
                {
                    connection.Dispose();
                    return OpenAttempt.Damaged(fault);
                }
            }

            string? mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warn($"Save file {path} runs in journal mode {mode ?? "(none)"} instead of WAL.");
            }

            // With WAL, NORMAL makes each commit a write into the WAL file, which the operating system
            // holds once the call returns: a value survives the game being killed right after its setter.
            // Only a power cut or system crash can take back the last few sets, and even that never
            // damages the file. FULL would add a disk flush to every set, a stall the frame loop can feel.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, TableSql);

            upsert = connection.CreateCommand();
            upsert.CommandText = UpsertSql;
            // No declared types: each value binds as what it is (INTEGER or TEXT).
            upsert.Parameters.AddWithValue("$key", string.Empty);
            upsert.Parameters.AddWithValue("$kind", 0);
            upsert.Parameters.AddWithValue("$value", 0);
            upsert.Prepare();

            InMemoryPreferences mirror = Load(connection, path);
            return OpenAttempt.Opened(new SqlitePreferences(path, mirror, connection, upsert, setAsidePath));
        }
        catch (SqliteException e)
        {
            upsert?.Dispose();
            connection.Dispose();
            return SqliteFaults.IsDamage(e) ? OpenAttempt.Damaged(e.Message) : OpenAttempt.Unusable(e.Message);
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Without pooling, Dispose really closes the file, and a damaged file can be moved aside.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString();

    private static string CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using SqliteDataReader reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.IsDBNull(0) ? "(null)" : reader.GetString(0));
        }

        if (problems is ["ok"])
        {
            return "ok";
        }

        return problems.Count == 0 ? "no answer" : problems[0];
    }

    private static InMemoryPreferences Load(SqliteConnection connection, string path)
    {
        var mirror = new InMemoryPreferences();
        var skipped = new List<string>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = SelectSql;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                skipped.Add("(no key)");
                continue;
            }

            string key = reader.GetString(0);
            if (!TryLoad(mirror, key, reader.GetValue(1), reader.GetValue(2)))
            {
                skipped.Add(key);
            }
        }

        if (skipped.Count > 0)
        {
            string keys = string.Join(", ", skipped.Take(10).Select(k => $"\"{k}\""));
            string more = skipped.Count > 10 ? string.Create(CultureInfo.InvariantCulture, $" and {skipped.Count - 10} more") : string.Empty;
            Log.Warn($"Save file {path}: ignored {skipped.Count} unreadable entries ({keys}{more}); they read as their defaults.");
        }

        return mirror;
    }

    private static bool TryLoad(InMemoryPreferences mirror, string key, object kind, object value)
    {
        if (kind is not long k || k is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        switch ((PreferenceKind)k, value)
        {
            case (PreferenceKind.Int, long v) when v is >= int.MinValue and <= int.MaxValue:
                mirror.SetInt(key, (int)v);
                return true;
            case (PreferenceKind.Float, long v) when v is >= int.MinValue and <= int.MaxValue:
                mirror.SetFloat(key, BitConverter.Int32BitsToSingle((int)v));
                return true;
            case (PreferenceKind.String, string v):
                mirror.SetString(key, v);
                return true;
            default:
                return false;
        }
    }

    private static string SetAside(string path, DateTime localNow)
    {
        string folder = IOPath.GetDirectoryName(path) ?? ".";
        string stem = IOPath.GetFileNameWithoutExtension(path);
        string extension = IOPath.GetExtension(path);
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

        string target = IOPath.Combine(folder, $"{stem}.corrupt-{stamp}{extension}");
        for (int n = 2; Taken(target); n++)
        {
            target = IOPath.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}.corrupt-{stamp}-{n}{extension}"));
        }

        // The main file goes first: if that fails nothing has moved. Its side files must follow it,
        // or a fresh store at the old name would replay the damaged file's write-ahead log.
        if (File.Exists(path))
        {
            File.Move(path, target);
        }

        var moved = new List<string>();
        try
        {
            foreach (string suffix in SideFiles.Suffixes)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                    moved.Add(suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Put everything back together where it was, so the files stay one save.
            foreach (string suffix in moved)
            {
                File.Move(target + suffix, path + suffix);
            }

            if (File.Exists(target))
            {
                File.Move(target, path);
            }

            throw;
        }

        return target;
    }

    private static bool HasLog(string path)
    {
        var log = new FileInfo(path + "-wal");
        return log.Exists && log.Length > 0;
    }

    private static bool Taken(string target) =>
        IOPath.Exists(target) || SideFiles.Suffixes.Any(suffix => IOPath.Exists(target + suffix));

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Prepare(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private enum Verdict
    {
        /// <summary>Nothing speaks against opening the file read-write.</summary>
        Clean,

        /// <summary>The content is at fault: set it aside.</summary>
        Damaged,

        /// <summary>Something else is (busy, read-only, out of space, not a regular file): leave the file alone.</summary>
        Unusable,

        /// <summary>The read-only look could not tell; a read-write open decides.</summary>
        Undecided,

        /// <summary>Open and loaded.</summary>
        Opened,
    }

    private readonly record struct OpenAttempt(Verdict Verdict, string Reason, SqlitePreferences? Store = null)
    {
        public static OpenAttempt Clean => new(Verdict.Clean, string.Empty);

        public bool IsDamaged => Verdict == Verdict.Damaged;

        public static OpenAttempt Opened(SqlitePreferences store) => new(Verdict.Opened, string.Empty, store);

        public static OpenAttempt Damaged(string reason) => new(Verdict.Damaged, reason);

        public static OpenAttempt Unusable(string reason) => new(Verdict.Unusable, reason);

        public static OpenAttempt Undecided(string reason) => new(Verdict.Undecided, reason);
    }
}
