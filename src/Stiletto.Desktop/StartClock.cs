using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stiletto.Desktop;

/// <summary>Where the time from process start to the first drawn frame goes, for the log.</summary>
internal sealed class StartClock
{
    private readonly List<(string Step, double Ms)> _steps = [];
    private readonly double _before;
    private long _last;

    private StartClock(double before, long now)
    {
        _before = before;
        _last = now;
    }

    /// <summary>Starts timing; what the runtime spent before this point is counted from the process's start.</summary>
    public static StartClock Begin()
    {
        var now = Stopwatch.GetTimestamp();
        double before;
        try
        {
            before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (InvalidOperationException)
        {
            before = 0;
        }
        return new StartClock(before, now);
    }

    public void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((step, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>"Start to first frame 640 ms: runtime and command line 180 ms, window 90 ms, ...".</summary>
    public string Report()
    {
        var total = _before;
        foreach (var s in _steps)
        {
            total += s.Ms;
        }
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Start to first frame {total:F0} ms: runtime and command line {_before:F0} ms");
        foreach (var (step, ms) in _steps)
        {
            text.Append(CultureInfo.InvariantCulture, $", {step} {ms:F0} ms");
        }
        return text.ToString();
    }
}
