namespace Stiletto.Engine.Storage;

/// <summary>One write of a <see cref="PreferenceBatch"/>: a value to store under a key, or the key's removal.</summary>
public readonly record struct PreferenceWrite
{
    internal PreferenceWrite(string key, PreferenceValue? value)
    {
        Key = key;
        Value = value;
    }

    /// <summary>The key written.</summary>
    public string Key { get; }

    /// <summary>True when the write removes the key.</summary>
    public bool IsDelete => Value is null;

    /// <summary>The integer written, when the write stores one.</summary>
    public int? IntValue => Value is { Type: PreferenceType.Int } v ? v.Int : null;

    /// <summary>The float written, when the write stores one.</summary>
    public float? FloatValue => Value is { Type: PreferenceType.Float } v ? v.Float : null;

    /// <summary>The string written, when the write stores one.</summary>
    public string? StringValue => Value is { Type: PreferenceType.String } v ? v.String : null;

    internal PreferenceValue? Value { get; }

    /// <summary>Applies this write to <paramref name="store"/> on its own.</summary>
    /// <returns>What the store's own set or delete returned (a delete of a missing key counts as done).</returns>
    public bool ApplyTo(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Value is not { } v)
        {
            return store.DeleteKey(Key) || !store.HasKey(Key);
        }

        return v.Type switch
        {
            PreferenceType.Int => store.SetInt(Key, v.Int),
            PreferenceType.Float => store.SetFloat(Key, v.Float),
            _ => store.SetString(Key, v.String!),
        };
    }
}
