using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Engine.Services;

/// <summary>What the analytics start-up check found.</summary>
public enum ServiceStatus
{
    /// <summary>Everything the service needs is in place.</summary>
    Available,
    /// <summary>Something the service needs is missing and could not be fixed; it may still run, degraded.</summary>
    Unavailable,
}

/// <summary>One named integer parameter of an analytics event.</summary>
/// <param name="Name">The parameter's name.</param>
/// <param name="Value">Its value.</param>
public readonly record struct AnalyticsParameter(string Name, long Value);

/// <summary>One event as it was collected.</summary>
/// <param name="Name">The event's name.</param>
/// <param name="Parameters">Its parameters, in the order given.</param>
/// <param name="Time">When it was collected (UTC).</param>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTimeOffset Time);

/// <summary>The predefined event and parameter names the game's level events use.</summary>
public static class AnalyticsNames
{
    /// <summary>The player moved on to the next level.</summary>
    public const string LevelUp = "level_up";

    /// <summary>A level ended without being won (the player retries it).</summary>
    public const string LevelEnd = "level_end";

    /// <summary>The level number an event is about.</summary>
    public const string Level = "level";
}

/// <summary>
/// The analytics service: events are collected only while collection is on, which it is not until start-up
/// switches it on. Implementations are thread-safe, since the start-up check may complete on another thread.
/// </summary>
public interface IAnalytics
{
    /// <summary>Checks the service's own dependencies and fixes what it can; completes with what it found.</summary>
    Task<ServiceStatus> PrepareAsync();

    /// <summary>Whether events are being collected.</summary>
    bool CollectionEnabled { get; }

    /// <summary>Switches collection on or off.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Collects an event with its parameters; dropped while collection is off.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>Keeps collected events in memory (headless runs and tests).</summary>
public sealed class RecordingAnalytics(TimeProvider? clock = null) : IAnalytics
{
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly Lock _gate = new();
    private readonly List<AnalyticsEvent> _events = [];
    private volatile bool _enabled;

    /// <summary>The status the start-up check reports.</summary>
    public ServiceStatus Status { get; set; } = ServiceStatus.Available;

    /// <summary>How many times the start-up check ran.</summary>
    public int PrepareCount { get; private set; }

    /// <summary>Events collected while collection was on, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return [.. _events];
            }
        }
    }

    /// <inheritdoc />
    public bool CollectionEnabled => _enabled;

    /// <inheritdoc />
    public Task<ServiceStatus> PrepareAsync()
    {
        PrepareCount++;
        return Task.FromResult(Status);
    }

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled) => _enabled = enabled;

    /// <inheritdoc />
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_enabled)
        {
            return;
        }
        var e = new AnalyticsEvent(name, [.. parameters], _clock.GetUtcNow());
        lock (_gate)
        {
            _events.Add(e);
        }
    }
}

/// <summary>
/// Appends collected events to <c>analytics.jsonl</c> in the data folder, one JSON object a line:
/// <c>{"time":"2025-01-31T12:34:56.789Z","event":"level_up","params":{"level":3}}</c>.
/// </summary>
/// <remarks>A disk error never escapes: the event is dropped and logged once, and the file is tried again on the next
/// event. Nothing is written while collection is off.</remarks>
public sealed class LocalAnalytics : IAnalytics
{
    /// <summary>Name of the events file inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private volatile bool _enabled;
    private bool _failureLogged;

    /// <summary>Creates the service for a data folder; touches the disk only when an event is collected.</summary>
    /// <param name="dataFolder">The user's data folder.</param>
    /// <param name="log">Where disk problems are reported.</param>
    /// <param name="clock">Clock for the timestamps; the system clock when null.</param>
    public LocalAnalytics(string dataFolder, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Full path of the events file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public bool CollectionEnabled => _enabled;

    /// <summary>Checks, off the calling thread, that the data folder exists (creating it) and can take the file.</summary>
    public Task<ServiceStatus> PrepareAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            return ServiceStatus.Available;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            _log.Error("Analytics cannot write " + FilePath + ": " + e.Message);
            return ServiceStatus.Unavailable;
        }
    });

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled) => _enabled = enabled;

    /// <inheritdoc />
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!_enabled)
        {
            return;
        }
        var line = Format(new AnalyticsEvent(name, parameters, _clock.GetUtcNow()));
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                stream.Write(line);
                _failureLogged = false;
            }
            catch (Exception e) when (IsDiskError(e))
            {
                // One line per outage, not one per event.
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    _log.Error("Analytics event dropped, cannot write " + FilePath + ": " + e.Message);
                }
            }
        }
    }

    /// <summary>Reads the events of a file written by this class; unreadable lines are skipped.</summary>
    public static List<AnalyticsEvent> ReadAll(string path)
    {
        var events = new List<AnalyticsEvent>();
        foreach (var line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                var ps = root.GetProperty("params").EnumerateObject().Select(p => new AnalyticsParameter(p.Name, p.Value.GetInt64())).ToList();
                var time = DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture);
                events.Add(new AnalyticsEvent(root.GetProperty("event").GetString()!, ps, time));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                // A torn last line after a crash; the rest is still good.
            }
        }
        return events;
    }

    private static byte[] Format(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = PlainText }))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var p in e.Parameters)
            {
                w.WriteNumber(p.Name, p.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write(Utf8.GetBytes("\n"));
        return buffer.ToArray();
    }

    // The files are read by people and never embedded in a page, so '+' and accents stay as they are.
    internal static readonly JavaScriptEncoder PlainText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    internal static bool IsDiskError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
