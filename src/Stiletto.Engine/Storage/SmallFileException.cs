namespace Stiletto.Engine.Storage;

/// <summary>Why a small file could not be read, in words that follow its name ("is a folder").</summary>
public sealed class SmallFileException(string reason) : Exception(reason);
