namespace Stiletto.Engine.Storage;

/// <summary>
/// Writes to apply together with <see cref="IPreferenceStore.Apply(PreferenceBatch)"/>: the store keeps all of them
/// or none. Later writes to the same key win, as they would one by one.
/// </summary>
/// <remarks>A batch is plain data, so a store may keep it and apply it later; it is not changed by being
/// applied.</remarks>
public sealed class PreferenceBatch
{
    private readonly List<PreferenceWrite> _writes = new(4);

    /// <summary>The writes in the order they were added.</summary>
    public IReadOnlyList<PreferenceWrite> Writes => _writes;

    /// <summary>Adds storing an integer under <paramref name="key"/>.</summary>
    public PreferenceBatch SetInt(string key, int value) => Add(key, PreferenceValue.Of(value));

    /// <summary>Adds storing a float under <paramref name="key"/>.</summary>
    public PreferenceBatch SetFloat(string key, float value) => Add(key, PreferenceValue.Of(value));

    /// <summary>Adds storing a string under <paramref name="key"/>.</summary>
    public PreferenceBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(key, PreferenceValue.Of(value));
    }

    /// <summary>Adds removing <paramref name="key"/> (a missing key is no failure).</summary>
    public PreferenceBatch DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _writes.Add(new PreferenceWrite(key, null));
        return this;
    }

    /// <summary>Adds a write taken from another batch.</summary>
    public PreferenceBatch Add(PreferenceWrite write)
    {
        ArgumentNullException.ThrowIfNull(write.Key);
        _writes.Add(write);
        return this;
    }

    private PreferenceBatch Add(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _writes.Add(new PreferenceWrite(key, value));
        return this;
    }
}
