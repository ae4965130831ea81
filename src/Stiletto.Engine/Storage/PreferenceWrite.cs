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

    internal PreferenceValue? Value { get; }
}
