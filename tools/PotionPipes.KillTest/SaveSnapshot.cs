using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PotionPipes.KillTest;

/// <summary>What a killed game left in its save: SQLite's integrity verdict and every stored value.</summary>
internal sealed class SaveSnapshot
{
    private const long IntKind = 1;
    private const long FloatKind = 2;

    private SaveSnapshot(bool exists, string integrity, Dictionary<string, object> values)
    {
        Exists = exists;
        Integrity = integrity;
        Values = values;
    }

    public bool Exists { get; }

    /// <summary>"ok", or what the integrity check (or the attempt to run it) said.</summary>
    public string Integrity { get; }

    /// <summary>Key to value: a long for an integer, a float, or a string.</summary>
    public IReadOnlyDictionary<string, object> Values { get; }

    public int Level => Values.TryGetValue("CURRENT_LEVEL", out object? level) && level is long l ? (int)l : 1;

    public float Coins => Values.TryGetValue("CURRENT_GOLD", out object? gold) && gold is float g ? g : 0f;

    /// <summary>Reads the save at <paramref name="path"/> read-only, as it lies, with what its write-ahead log holds.</summary>
    public static SaveSnapshot Read(string path)
    {
        if (!File.Exists(path))
        {
            return new SaveSnapshot(false, "ok", []);
        }

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            string integrity = Lines(connection, "PRAGMA integrity_check") is ["ok"] ? "ok" : string.Join("; ", Lines(connection, "PRAGMA integrity_check").Take(5));
            if (integrity != "ok")
            {
                return new SaveSnapshot(true, integrity, values);
            }

            if (Lines(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name = 'preferences'").Count == 0)
            {
                return new SaveSnapshot(true, "ok", values);
            }

            using SqliteCommand select = connection.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM preferences";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                long kind = reader.GetInt64(1);
                values[key] = kind switch
                {
                    IntKind => reader.GetInt64(2),
                    FloatKind => BitConverter.Int32BitsToSingle((int)reader.GetInt64(2)),
                    _ => reader.GetString(2),
                };
            }

            return new SaveSnapshot(true, "ok", values);
        }
        catch (SqliteException e)
        {
            return new SaveSnapshot(true, $"could not be read: {e.Message}", values);
        }
    }

    /// <summary>
    /// What is wrong with this save, taken after <paramref name="earlier"/>: a failed integrity check, a key that was
    /// stored and is gone, and any value that only ever grows in play (the level, the coins while nothing is bought,
    /// achievement counters and their collected tiers, ownership flags) that went down.
    /// </summary>
    public List<string> FaultsSince(SaveSnapshot? earlier)
    {
        var faults = new List<string>();
        if (Integrity != "ok")
        {
            faults.Add($"the integrity check failed: {Integrity}");
            return faults;
        }

        if (earlier is null)
        {
            return faults;
        }

        foreach ((string key, object before) in earlier.Values)
        {
            if (!Values.TryGetValue(key, out object? now))
            {
                faults.Add($"\"{key}\" went missing (it was {Show(before)})");
                continue;
            }

            bool grows = key is "CURRENT_LEVEL" or "CURRENT_GOLD" || key.StartsWith("Value_", StringComparison.Ordinal)
                || key.StartsWith("Collect_times_", StringComparison.Ordinal) || key.StartsWith("OWN_SKIN_", StringComparison.Ordinal);
            if (grows && Compare(now, before) < 0)
            {
                faults.Add($"\"{key}\" went back from {Show(before)} to {Show(now)}");
            }
        }

        return faults;
    }

    private static int Compare(object now, object before) => (now, before) switch
    {
        (long a, long b) => a.CompareTo(b),
        (float a, float b) => a.CompareTo(b),
        _ => 0,
    };

    private static string Show(object value) => value switch
    {
        string s => $"\"{s}\"",
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    private static List<string> Lines(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.IsDBNull(0) ? "(null)" : reader.GetString(0));
        }

        return lines;
    }
}
