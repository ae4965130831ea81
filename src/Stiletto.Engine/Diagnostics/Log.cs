namespace Stiletto.Engine.Diagnostics;

/// <summary>Severity of a developer log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary diagnostic line.</summary>
    Info,
    /// <summary>An error-level diagnostic line.</summary>
    Error,
}

/// <summary>Where developer log lines go. Lines are plain text.</summary>
public interface ILogSink
{
    /// <summary>Writes one line.</summary>
    void Write(LogLevel level, string line);
}

/// <summary>The developer log: info and error lines fanned out to its sinks.</summary>
public sealed class Log
{
    private readonly ILogSink[] _sinks;

    /// <summary>Creates a log writing to the given sinks.</summary>
    public Log(params ILogSink[] sinks) => _sinks = sinks;

    /// <summary>Writes an info line.</summary>
    public void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes an error line.</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string line)
    {
        foreach (var sink in _sinks)
        {
            sink.Write(level, line);
        }
    }
}

/// <summary>Keeps every line in memory; the headless host and tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;

    /// <inheritdoc />
    public void Write(LogLevel level, string line)
    {
        lock (_lines)
        {
            _lines.Add((level, line));
        }
    }

    /// <summary>Whether any line equals the text (at any level).</summary>
    public bool Contains(string line) => _lines.Exists(l => l.Line == line);

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();
}

/// <summary>Writes lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string line) =>
        Console.Error.WriteLine(level == LogLevel.Error ? "[error] " + line : "[info] " + line);
}
