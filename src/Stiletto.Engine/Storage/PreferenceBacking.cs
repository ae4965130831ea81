namespace Stiletto.Engine.Storage;

/// <summary>What a <see cref="SqlitePreferenceStore"/> found at open. Values are in memory in every case.</summary>
public enum PreferenceBacking
{
    /// <summary>The preference file is open for writing; each write reaches it a few milliseconds after the call.</summary>
    File,

    /// <summary>The preference file could be read but not written: saved values read as usual, writes are kept in
    /// memory and written once the file can be opened for writing.</summary>
    ReadOnlyFile,

    /// <summary>No preference file could be opened: values start empty, writes are kept in memory and written once a
    /// file can be opened.</summary>
    Memory,
}
