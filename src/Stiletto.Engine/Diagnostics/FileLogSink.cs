using System.Globalization;
using System.Text;

namespace Stiletto.Engine.Diagnostics;

/// <summary>
/// Appends log lines to <c>stiletto.log</c> in the data folder, one line per call as
/// <c>2025-01-31T12:34:56.789Z [error] text</c> (UTC), each flushed to the file before the call returns.
/// </summary>
/// <remarks>
/// When the file would pass <see cref="DefaultMaxBytes"/> it is renamed to <c>stiletto.log.1</c> (replacing the older
/// one) and a new file is started, so the two files together stay near twice the limit. Thread-safe. A disk error
/// never escapes: the line is dropped, and the file is tried again on the next line.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the log file inside the data folder.</summary>
    public const string FileName = "stiletto.log";

    /// <summary>Size past which the file is rotated: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private FileStream? _stream;
    private bool _disposed;

    /// <summary>Creates a sink writing to <c>stiletto.log</c> in <paramref name="dataFolder"/>. Does not throw when
    /// the folder cannot be written.</summary>
    /// <param name="dataFolder">The user's data folder.</param>
    /// <param name="clock">Clock for the timestamps; the system clock when null.</param>
    public FileLogSink(string dataFolder, TimeProvider? clock = null)
        : this(dataFolder, DefaultMaxBytes, clock)
    {
    }

    /// <summary>Creates a sink with another rotation size (tests).</summary>
    internal FileLogSink(string dataFolder, long maxBytes, TimeProvider? clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _maxBytes = maxBytes;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Full path of the current log file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the previous log file, kept after a rotation.</summary>
    public string OldFilePath => FilePath + ".1";

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = stamp + (level == LogLevel.Error ? " [error] " : " [info] ") + line + "\n";
        var bytes = Utf8.GetBytes(text);
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            try
            {
                var stream = _stream ??= OpenStream();
                if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
                {
                    stream = Rotate();
                }

                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Dropped. Close so that the next line reopens (the folder may come back, or have been rotated away).
                Close();
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    private FileStream OpenStream()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private FileStream Rotate()
    {
        Close();
        try
        {
            File.Move(FilePath, OldFilePath, overwrite: true);
            return _stream = OpenStream();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot rename: start the file over rather than let it grow.
            return _stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete);
        }
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Flushing a dead stream; nothing to keep.
        }

        _stream = null;
    }
}
