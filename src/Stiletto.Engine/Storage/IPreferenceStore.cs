namespace Stiletto.Engine.Storage;

/// <summary>The key-value preference store of integers, floats and strings that survives the program.</summary>
public interface IPreferenceStore
{
    /// <summary>The integer under the key, or the default when missing or of another type.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The float under the key, or the default when missing or of another type.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>The string under the key, or the default when missing or of another type.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Stores an integer; false when the store refused the write.</summary>
    bool SetInt(string key, int value);

    /// <summary>Stores a float; false when the store refused the write.</summary>
    bool SetFloat(string key, float value);

    /// <summary>Stores a string; false when the store refused the write.</summary>
    bool SetString(string key, string value);

    /// <summary>Whether the key exists.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key; false when it was missing or the store refused.</summary>
    bool DeleteKey(string key);
}
