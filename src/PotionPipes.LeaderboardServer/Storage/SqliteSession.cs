using Microsoft.Data.Sqlite;

namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// One open SQLite connection that keeps each statement it has run prepared, so a statement is parsed once
/// per connection rather than once per request.
/// </summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> prepared = new(StringComparer.Ordinal);

    private SqliteSession(SqliteConnection connection)
    {
        Connection = connection;
    }

    public SqliteConnection Connection { get; }

    public static async Task<SqliteSession> OpenAsync(string connectionString, string setup, CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            using SqliteCommand pragmas = connection.CreateCommand();
            pragmas.CommandText = setup;
            await pragmas.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            return new SqliteSession(connection);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>The prepared command for <paramref name="sql"/> with these parameter values, in any transaction of the connection.</summary>
    public SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        if (!prepared.TryGetValue(sql, out SqliteCommand? command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            foreach ((string name, object value) in parameters)
            {
                command.Parameters.AddWithValue(name, value);
            }

            command.Prepare();
            prepared.Add(sql, command);
            return command;
        }

        foreach ((string name, object value) in parameters)
        {
            command.Parameters[name].Value = value;
        }

        return command;
    }

    public void Dispose()
    {
        foreach (SqliteCommand command in prepared.Values)
        {
            command.Dispose();
        }

        prepared.Clear();
        Connection.Dispose();
    }
}
