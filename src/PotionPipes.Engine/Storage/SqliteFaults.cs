using Microsoft.Data.Sqlite;

namespace PotionPipes.Engine.Storage;

/// <summary>Sorts SQLite's failures into those that speak about a file's content and those that only say it cannot be used now.</summary>
internal static class SqliteFaults
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>
    /// True only for "the database disk image is malformed" and "file is not a database". Everything else (cannot
    /// open, read-only, I/O error, busy, locked, out of space, out of memory) says nothing against the bytes in the
    /// file, which a later start may well read.
    /// </summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is Corrupt or NotADatabase;
}
