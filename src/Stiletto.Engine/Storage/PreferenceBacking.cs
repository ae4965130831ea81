namespace Stiletto.Engine.Storage;

/// <summary>Where a <see cref="SqlitePreferenceStore"/> keeps its values.</summary>
public enum PreferenceBacking
{
    /// <summary>In the preference file; every accepted write is on disk before it returns.</summary>
    File,

    /// <summary>The preference file could be read but not written: saved values read as usual, every write is
    /// refused (returns false).</summary>
    ReadOnlyFile,

    /// <summary>No preference file could be opened or created: values live in memory for this run only; writes
    /// succeed there so play goes on.</summary>
    Memory,
}
