namespace Stiletto.Desktop;

/// <summary>Checks a file the run writes (--record, --frame-stats) before the run, so a long run never ends in
/// output that cannot be kept.</summary>
internal static class OutputFile
{
    /// <summary>Why the file cannot be written ("is a folder", "cannot be written (...)"), or null when it can (its folder made if missing). Leaves a regular
    /// file there empty.</summary>
    public static string? Problem(string path) => OutputPath.Check(path, inFile: true) switch
    {
        null => null,
        { Kind: OutputTrouble.Unusable } p => $"is not a usable path ({p.Detail.TrimEnd('.')})",
        { Kind: OutputTrouble.Folder } => "is a folder",
        var p => $"cannot be written ({p.Value.Detail.TrimEnd('.')})",
    };
}
