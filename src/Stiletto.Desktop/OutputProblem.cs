namespace Stiletto.Desktop;

/// <summary>Why an output path cannot be written: the kind, the full path, its folder and the system's own words.</summary>
internal readonly record struct OutputProblem(OutputTrouble Kind, string Full, string Folder, string Detail);
