namespace Stiletto.Engine.Storage;

/// <summary>
/// A preference store held in memory only: for tests, and the fallback when no preference file can be opened.
/// Thread-safe.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>When true, every write (set or delete) is refused: it returns false and changes nothing, as a
    /// read-only or full disk would.</summary>
    public bool RefuseWrites { get; set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceType.Int, out var v) ? v.Int : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceType.Float, out var v) ? v.Float : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceType.String, out var v) ? v.String! : defaultValue;

    /// <inheritdoc />
    public bool SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public bool SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Set(key, PreferenceValue.Of(value));
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <inheritdoc />
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (RefuseWrites)
            {
                return false;
            }

            return _values.Remove(key);
        }
    }

    /// <inheritdoc />
    public bool Apply(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        lock (_gate)
        {
            if (RefuseWrites)
            {
                return false;
            }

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

            return true;
        }
    }

    /// <summary>Stores a value whatever <see cref="RefuseWrites"/> says (used to seed the fallback store).</summary>
    internal void Put(string key, PreferenceValue value)
    {
        lock (_gate)
        {
            _values[key] = value;
        }
    }

    internal bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Type == type;
        }
    }

    private bool Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (RefuseWrites)
            {
                return false;
            }

            _values[key] = value;
            return true;
        }
    }
}
