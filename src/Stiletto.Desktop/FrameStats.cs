using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stiletto.Desktop;

/// <summary>Keeps every frame's sample for <c>--frame-stats</c> and writes them with a short summary at exit.</summary>
internal sealed class FrameStats
{
    private FrameSample[] _samples = new FrameSample[1 << 14];
    private int _count;
    // The process's CPU time (every thread, the GL rasteriser's too) when the second frame began.
    private TimeSpan _cpuAtSecondFrame;

    public int Count => _count;

    public void Add(FrameSample s)
    {
        if (_count == _samples.Length)
        {
            // Doubling keeps growth rare: a few times in an hour of play.
            Array.Resize(ref _samples, _samples.Length * 2);
        }
        _samples[_count++] = s;
        if (_count == 1)
        {
            _cpuAtSecondFrame = Process.GetCurrentProcess().TotalProcessorTime;
        }
    }

    /// <summary>
    /// "frames 600, mean 59.9 FPS, frame time p50 16.7 ms, p99 17.1 ms, max 21.0 ms (...)", with the busy part's
    /// p50 and p99 (the frame without the wait for its turn) in the split, and the CPU time the whole process
    /// spent a frame (a steadier figure than wall time on a busy machine), over the frames
    /// after the first: that one builds the scene and is reported with the start-up.
    /// </summary>
    public string Summary()
    {
        if (_count < 2)
        {
            return "frames 0";
        }
        var span = _samples.AsSpan(1, _count - 1);
        var totals = new float[span.Length];
        var busyTimes = new float[span.Length];
        double sum = 0, sim = 0, draw = 0, present = 0, busy = 0;
        long bytes = 0, worstBytes = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var s = span[i];
            totals[i] = s.Total;
            busyTimes[i] = s.Busy;
            sum += s.Total;
            sim += s.Simulation;
            draw += s.Drawing;
            present += s.Present;
            busy += s.Busy;
            bytes += s.Allocated;
            worstBytes = Math.Max(worstBytes, s.Allocated);
        }
        Array.Sort(totals);
        Array.Sort(busyTimes);
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtSecondFrame).TotalMilliseconds;
        var n = (double)span.Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {span.Length}, mean {1000.0 * n / sum:F1} FPS, frame time p50 {Percentile(totals, 0.50):F2} ms, p99 {Percentile(totals, 0.99):F2} ms, max {totals[^1]:F2} ms; mean split: simulation {sim / n:F2} ms, drawing {draw / n:F2} ms, present {present / n:F2} ms, busy {busy / n:F2} ms (p50 {Percentile(busyTimes, 0.50):F2}, p99 {Percentile(busyTimes, 0.99):F2}); managed bytes a frame {bytes / n:F0} (worst {worstBytes}); process CPU a frame {cpu / n:F2} ms");
    }

    /// <summary>The summary as comment lines, then one line a frame (times in ms).</summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var text = new StringBuilder();
        text.Append("# ").AppendLine(Summary());
        text.AppendLine("frame,total,simulation,drawing,present,wait,bytes");
        for (var i = 0; i < _count; i++)
        {
            var s = _samples[i];
            text.Append(CultureInfo.InvariantCulture, $"{i},{s.Total:F3},{s.Simulation:F3},{s.Drawing:F3},{s.Present:F3},{s.Wait:F3},{s.Allocated}").AppendLine();
        }
        File.WriteAllText(full, text.ToString());
    }

    internal static float Percentile(float[] sorted, double q) =>
        sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
