namespace Stiletto.Desktop;

/// <summary>Checks a screenshot path before the run, so a long render never ends in a picture that cannot be kept.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Why the picture could not be saved there, or null when it can.</summary>
    public static string? Problem(string path) => OutputPath.Check(path, inFile: false, type: ".png") switch
    {
        null => null,
        { Kind: OutputTrouble.Unusable } p => $"'{path}' is not a usable path: {p.Detail}",
        { Kind: OutputTrouble.WrongType } => $"'{path}' must end in .png",
        { Kind: OutputTrouble.Folder } p => $"'{p.Full}' is a folder",
        { Kind: OutputTrouble.NoFolder } p => $"the folder '{p.Folder}' does not exist",
        var p => $"the folder '{p.Value.Folder}' cannot be written: {p.Value.Detail}",
    };
}
