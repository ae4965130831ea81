namespace Stiletto.Engine.Storage;

public sealed partial class SqlitePreferenceStore
{
    /// <inheritdoc />
    /// <remarks>Memory takes the whole batch at once and the queue hands it to the disk worker whole, which writes it
    /// in one transaction: the file holds all of it or none, even when the process ends on the way.</remarks>
    public bool Apply(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            foreach (var write in batch.Writes)
            {
                if (write.Value is { } value)
                {
                    _values[write.Key] = value;
                }
                else
                {
                    _values.Remove(write.Key);
                }
            }

            _queue.AddAll(batch.Writes);
            return true;
        }
    }
}
