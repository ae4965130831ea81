namespace Stiletto.Engine.Storage;

/// <summary>What opening the preference file came to: the open file (null in memory), where values are kept, a
/// notice when a damaged file was set aside, and why nothing can be saved when the file cannot be written.</summary>
internal sealed record PreferenceOpening(
    PreferenceCommands? Commands, PreferenceBacking Backing, SaveNotice? Damage, string? CannotSave);
