namespace Stiletto.Game.Replay;

/// <summary>
/// How large a recording may be, so a file from outside is refused in moments and in bounded memory rather than
/// read or played for ever. Each is well past what an hour of real play writes.
/// </summary>
public static class RecordingLimits
{
    /// <summary>The whole file.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>One line, the header with its saved values included.</summary>
    public const int MaxLineChars = 1 << 20;

    /// <summary>A side of the window, in the header and in a resize.</summary>
    public const int MaxSide = 8192;

    /// <summary>The frame the run ends at: an hour at 60 frames a second.</summary>
    public const long MaxFrames = 60L * 60 * 60;
}
