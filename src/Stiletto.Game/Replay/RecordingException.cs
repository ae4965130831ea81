namespace Stiletto.Game.Replay;

/// <summary>A recording that cannot be replayed: damaged (with the line at fault) or from another version.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message, int line = 0)
        : base(line > 0 ? $"line {line}: {message}" : message)
    {
        Line = line;
    }

    /// <summary>The line at fault, counting from 1; 0 when the file as a whole is refused.</summary>
    public int Line { get; }

    /// <summary>Whether the file is whole but was written by a version that cannot replay it.</summary>
    public bool OtherVersion { get; init; }
}
