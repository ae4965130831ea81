using Microsoft.Data.Sqlite;

namespace Stiletto.Engine.Storage;

/// <summary>An open preference file and the prepared statements the store runs on it; disposing closes both.</summary>
internal sealed class PreferenceCommands : IDisposable
{
    /// <summary>The one table of the preference file.</summary>
    public const string Table = "prefs";

    private readonly List<SqliteCommand> _prepared = new(6);

    /// <summary>Prepares the store's statements on <paramref name="connection"/>, which must hold a
    /// <see cref="Table"/> table of the right shape. The connection is not disposed when this throws.</summary>
    public PreferenceCommands(SqliteConnection connection)
    {
        Connection = connection;
        try
        {
            All = Prepared($"SELECT key, type, value FROM {Table}");
            Upsert = Prepared(
                $"INSERT INTO {Table} (key, type, value) VALUES ($key, $type, $value) "
                + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value",
                "$key", "$type", "$value");
            Delete = Prepared($"DELETE FROM {Table} WHERE key = $key", "$key");
            // Raw statements rather than a connection transaction, so the prepared commands above run inside it as
            // they are; IMMEDIATE takes the write lock at the start, so the batch cannot fail halfway on it.
            Begin = Prepared("BEGIN IMMEDIATE");
            Commit = Prepared("COMMIT");
        }
        catch
        {
            DisposeCommands();
            throw;
        }
    }

    public SqliteConnection Connection { get; }

    /// <summary>Every row: key, type and value.</summary>
    public SqliteCommand All { get; }

    /// <summary>Writes <c>$type</c> and <c>$value</c> for <c>$key</c>.</summary>
    public SqliteCommand Upsert { get; }

    /// <summary>Removes <c>$key</c>.</summary>
    public SqliteCommand Delete { get; }

    /// <summary>Starts a transaction that holds the write lock.</summary>
    public SqliteCommand Begin { get; }

    /// <summary>Commits the open transaction.</summary>
    public SqliteCommand Commit { get; }

    /// <summary>Runs <paramref name="sql"/> and returns the first column of its first row.</summary>
    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        DisposeCommands();
        Connection.Dispose();
    }

    private void DisposeCommands()
    {
        foreach (var command in _prepared)
        {
            command.Dispose();
        }

        _prepared.Clear();
    }

    private SqliteCommand Prepared(string sql, params string[] parameterNames)
    {
        var command = Connection.CreateCommand();
        _prepared.Add(command);
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = DBNull.Value;
            command.Parameters.Add(parameter);
        }

        command.Prepare();
        return command;
    }
}
