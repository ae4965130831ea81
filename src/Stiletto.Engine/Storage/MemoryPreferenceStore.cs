namespace Stiletto.Engine.Storage;

/// <summary>A preference store in memory, for tests and as a fallback.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = [];

    /// <summary>When true, every write is refused.</summary>
    public bool RefuseWrites { get; set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <inheritdoc />
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <inheritdoc />
    public bool SetInt(string key, int value) => Set(key, value);

    /// <inheritdoc />
    public bool SetFloat(string key, float value) => Set(key, value);

    /// <inheritdoc />
    public bool SetString(string key, string value) => Set(key, value);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public bool DeleteKey(string key) => !RefuseWrites && _values.Remove(key);

    private bool Set(string key, object value)
    {
        if (RefuseWrites)
        {
            return false;
        }
        _values[key] = value;
        return true;
    }
}
