namespace Stiletto.Engine.Storage;

/// <summary>
/// The preference store: string keys holding a 32-bit integer, a float or a string, kept between runs of the
/// program. Each key holds one value of one type; writing a key with another type replaces both.
/// </summary>
/// <remarks>
/// Reads never fail: a missing key, or a key that holds a value of another type, reads as the caller's default.
/// Reads answer what was last written. Writes never throw or wait because of the disk: a store on disk holds the
/// value at once and writes it behind the caller, trying again while the disk refuses it (see
/// <see cref="ISaveHealth"/>). Only a store that refuses writes outright (a test's) returns false.
/// </remarks>
public interface IPreferenceStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is
    /// missing or holds another type.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    /// <returns>True once the value is stored; false when the store refused the write (nothing changed).</returns>
    bool SetInt(string key, int value);

    /// <summary>Stores a float under <paramref name="key"/>, bit for bit (NaN, negative zero and infinities
    /// included).</summary>
    /// <returns>True once the value is stored; false when the store refused the write (nothing changed).</returns>
    bool SetFloat(string key, float value);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    /// <returns>True once the value is stored; false when the store refused the write (nothing changed).</returns>
    bool SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    /// <returns>True when the key was there and is now removed; false when it was missing or the store refused the
    /// write (nothing changed).</returns>
    bool DeleteKey(string key);

    /// <summary>Applies every write of <paramref name="batch"/> as one step: afterwards the store holds all of them,
    /// or (when it refuses writes outright, as a test's store can) none, as it was before. A store on disk writes the
    /// batch to the file in one transaction, so a process that ends on the way leaves the file with all or none.</summary>
    /// <returns>True once all the writes are stored; false when the store refused them (nothing changed).</returns>
    bool Apply(PreferenceBatch batch);
}
