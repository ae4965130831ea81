using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Stiletto.Desktop;

/// <summary>Where the time from process start to the first drawn frame goes, for the log.</summary>
internal sealed class StartClock
{
    private readonly List<(string Step, double Ms)> _steps = [];
    private readonly DateTime _begun;
    private long _last;

    private StartClock(DateTime begun, long now)
    {
        _begun = begun;
        _last = now;
    }

    /// <summary>Starts timing (first thing in the program); what the runtime spent before it is counted from the process's start.</summary>
    /// <remarks>The process's start time is asked for only in the report, after the first frame: finding it (and the local time zone) costs some 10 ms.</remarks>
    public static StartClock Begin() => new(DateTime.UtcNow, Stopwatch.GetTimestamp());

    // What the runtime spent before the program's first line.
    private double Before()
    {
        try
        {
            return (_begun - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    public void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((step, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>"Start to first frame 640 ms: runtime 70 ms, command line and saves 90 ms, window 90 ms, ...; JIT 450 methods in 90 ms".</summary>
    public string Report()
    {
        var before = Before();
        var total = before;
        foreach (var s in _steps)
        {
            total += s.Ms;
        }
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Start to first frame {total:F0} ms: runtime {before:F0} ms");
        foreach (var (step, ms) in _steps)
        {
            text.Append(CultureInfo.InvariantCulture, $", {step} {ms:F0} ms");
        }
        // What is left for the JIT (all threads): the code compiled ahead of time should keep this small.
        text.Append(CultureInfo.InvariantCulture,
            $"; JIT {JitInfo.GetCompiledMethodCount()} methods in {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms");
        return text.ToString();
    }
}
