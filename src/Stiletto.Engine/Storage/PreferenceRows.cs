using Microsoft.Data.Sqlite;

namespace Stiletto.Engine.Storage;

/// <summary>Reading the whole preference table into memory, and writing changes to it in one transaction.</summary>
internal static class PreferenceRows
{
    /// <summary>Every row of the table; a row the store cannot decode is kept as <see cref="PreferenceType.Unreadable"/>,
    /// so its key is there but reads answer the caller's default.</summary>
    public static Dictionary<string, PreferenceValue> Load(PreferenceCommands commands)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var reader = commands.All.ExecuteReader();
        while (reader.Read())
        {
            values[reader.GetString(0)] = Decode(reader);
        }
        return values;
    }

    private static PreferenceValue Decode(SqliteDataReader reader)
    {
        var unreadable = new PreferenceValue(PreferenceType.Unreadable, 0, 0f, null);
        if (reader.IsDBNull(1) || reader.IsDBNull(2))
        {
            return unreadable;
        }
        switch (reader.GetInt64(1))
        {
            case (long)PreferenceType.Int or (long)PreferenceType.Float:
                if (reader.GetFieldType(2) != typeof(long))
                {
                    return unreadable;
                }
                var number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return unreadable;
                }
                return reader.GetInt64(1) == (long)PreferenceType.Int
                    ? PreferenceValue.Of((int)number)
                    : PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)number));
            case (long)PreferenceType.String:
                return reader.GetFieldType(2) == typeof(string) ? PreferenceValue.Of(reader.GetString(2)) : unreadable;
            default:
                return unreadable;
        }
    }

    /// <summary>Writes the changes in one transaction: all of them reach the file, or none.</summary>
    /// <exception cref="SqliteException">The disk refused them (full, read-only, locked, damaged).</exception>
    public static void Write(PreferenceCommands commands, List<PendingChange> changes)
    {
        commands.Begin.ExecuteNonQuery();
        try
        {
            foreach (var change in changes)
            {
                if (change.Value is not { } value)
                {
                    commands.Delete.Parameters[0].Value = change.Key;
                    commands.Delete.ExecuteNonQuery();
                    continue;
                }
                var parameters = commands.Upsert.Parameters;
                parameters[0].Value = change.Key;
                parameters[1].Value = (long)value.Type;
                parameters[2].Value = value.Type switch
                {
                    PreferenceType.Int => (long)value.Int,
                    PreferenceType.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
                    _ => value.String!,
                };
                commands.Upsert.ExecuteNonQuery();
            }
            commands.Commit.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            try
            {
                PreferenceCommands.Scalar(commands.Connection, "ROLLBACK");
            }
            catch (SqliteException)
            {
                // A failed COMMIT may have ended the transaction already: nothing is left to undo.
            }
            throw;
        }
    }
}
