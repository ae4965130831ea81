namespace Stiletto.Desktop;

/// <summary>What stands in the way of writing a file the run makes (a recording, frame times, a picture).</summary>
internal enum OutputTrouble
{
    /// <summary>The path itself cannot be used.</summary>
    Unusable,

    /// <summary>It does not end in the file type asked for.</summary>
    WrongType,

    /// <summary>A folder is there.</summary>
    Folder,

    /// <summary>Its folder does not exist.</summary>
    NoFolder,

    /// <summary>Writing it (or beside it) fails.</summary>
    Unwritable,
}
