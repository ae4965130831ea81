/*
 * Turns the file at a path into a list of lines without their line ends, which RecordingReader
 * then parses. Text is pulled in blocks and split by hand, so both size limits are checked while
 * reading and not after the whole text is in memory. Failures to open or read the file come out as
 * RecordingException, the same type the limits throw. No state is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Stiletto.Game.Replay;

/// <summary>Reads a recording's lines within <see cref="RecordingLimits"/>: a file too large or a line too long is
/// refused as soon as it shows, whatever the file is (a device, a pipe, a huge file).</summary>
internal static class RecordingLines
{
    public static List<string> Read(string path)
    {
        if (Directory.Exists(path))
        {
            throw new RecordingException(path + " is a folder, not a recording");
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            // A pipe or device has no length to ask for, so it is left to the running count in the
            // loop.
            if (file.CanSeek && file.Length > RecordingLimits.MaxFileBytes)
            {
                throw TooLarge(path);
            }
            using var reader = new StreamReader(file, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, 1 << 16);
            var lines = new List<string>();
            var line = new StringBuilder();
            var buffer = new char[1 << 14];
            long chars = 0;
            int read;
            while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Chars, not bytes, but a UTF-8 byte makes at most one char: the byte cap holds.
                chars += read;
                if (chars > RecordingLimits.MaxFileBytes)
                {
                    throw TooLarge(path);
                }
                for (var i = 0; i < read; i++)
                {
                    var c = buffer[i];
                    if (c == '\n')
                    {
                        // Empty lines are kept, so index + 1 stays the line number that the reader
                        // reports.
                        lines.Add(EndLine(line));
                        continue;
                    }
                    // Tested before the append: a line of exactly 1,048,576 chars passes and one
                    // more is refused.
                    if (line.Length >= RecordingLimits.MaxLineChars)
                    {
                        throw new RecordingException(string.Create(CultureInfo.InvariantCulture,
                            $"the line is longer than {RecordingLimits.MaxLineChars / 1024} KiB; a recording's lines are short"), lines.Count + 1);
                    }
                    line.Append(c);
                }
            }
            // Keeps a last line that has no line end; a file ending in '\n' gains no empty line
            // here.
            if (line.Length > 0)
            {
                lines.Add(EndLine(line));
            }
            return lines;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // RecordingException derives straight from Exception, so those thrown above pass this
            // filter with their line number intact.
            throw new RecordingException("cannot read " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Drops one trailing '\r', so "ab\r\n" gives "ab", and empties the builder for the next line.
    /// </summary>
    private static string EndLine(StringBuilder line)
    {
        var length = line.Length > 0 && line[^1] == '\r' ? line.Length - 1 : line.Length;
        var text = line.ToString(0, length);
        line.Clear();
        return text;
    }

    private static RecordingException TooLarge(string path) => new(string.Create(CultureInfo.InvariantCulture,
        $"{path} is larger than {RecordingLimits.MaxFileBytes >> 20} MiB; no recording is that large"));
}
