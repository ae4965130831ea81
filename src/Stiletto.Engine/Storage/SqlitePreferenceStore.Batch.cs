using Microsoft.Data.Sqlite;

namespace Stiletto.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    /// <inheritdoc />
    public bool Apply(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_memory is not null)
            {
                return _memory.Apply(batch);
            }

            if (Backing == PreferenceBacking.ReadOnlyFile)
            {
                return false;
            }

            var commands = _commands!;
            try
            {
                commands.Begin.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                WriteFailed(BatchName(batch), e);
                return false;
            }

            try
            {
                foreach (var write in batch.Writes)
                {
                    if (write.Value is { } value)
                    {
                        RunUpsert(write.Key, value);
                    }
                    else
                    {
                        commands.Delete.Parameters[0].Value = write.Key;
                        commands.Delete.ExecuteNonQuery();
                    }
                }

                commands.Commit.ExecuteNonQuery();
                _writeFailureLogged = false;
                return true;
            }
            catch (SqliteException e)
            {
                RollBack(commands);
                WriteFailed(BatchName(batch), e);
                return false;
            }
        }
    }

    private static string BatchName(PreferenceBatch batch) =>
        string.Join(", ", batch.Writes.Select(w => w.Key).Distinct(StringComparer.Ordinal));

    private static void RollBack(PreferenceCommands commands)
    {
        try
        {
            PreferenceCommands.Scalar(commands.Connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // A failed COMMIT may have ended the transaction already: nothing is left to undo.
        }
    }
}
