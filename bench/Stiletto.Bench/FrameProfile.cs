using System.Diagnostics;
using System.Globalization;
using Stiletto.Engine.Hosting;
using Stiletto.Testing;

namespace Stiletto.Bench;

/// <summary>
/// Times every single frame (BenchmarkDotNet reports means of many): the spread, the worst frame and the
/// managed bytes each frame allocates, for level 20 and for crowds of guards. Reports, asserts nothing.
/// </summary>
public static class FrameProfile
{
    private const int Frames = 1200;

    /// <summary>Level 20, then each crowd size asked for (10, 50, 100, 200 and 400 guards when none is).</summary>
    public static void Run(int[] crowds)
    {
        Console.WriteLine("scene          frames   mean µs    p50 µs    p99 µs    max µs   B/frame  worst B  frames>0B  µs/guard");
        Report("level 20", Level20, 0);
        foreach (var n in crowds.Length > 0 ? crowds : [10, 50, 100, 200, 400])
        {
            Report(n + " guards", () => LevelFixtures.Start(LevelFixtures.Crowd(n), seed: 3), n);
        }
    }

    private static HeadlessHost Level20() => GameHosts.Level(20, seed: 3, prefs: LevelFixtures.Finished(19));

    // A crowd's mean frame over its guards: flat across the counts when the cost grows in step with them.
    private static void Report(string name, Func<HeadlessHost> start, int guards)
    {
        using var host = start();
        host.Seconds(3f);
        var ticks = new long[Frames];
        var bytes = new long[Frames];
        // Let the JIT's background tiers finish so the samples are of the steady code.
        for (var round = 0; round < 3; round++)
        {
            host.Frames(200);
            Thread.Sleep(300);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < Frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Frames();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
        double P(double q) => us[Math.Min(us.Length - 1, (int)Math.Ceiling(q * us.Length) - 1)];
        var perGuard = guards > 0 ? (us.Average() / guards).ToString("F2", CultureInfo.InvariantCulture) : "-";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} {Frames,8} {us.Average(),9:F1} {P(0.5),9:F1} {P(0.99),9:F1} {us[^1],9:F1} {bytes.Average(),9:F1} {bytes.Max(),8} {bytes.Count(b => b > 0),10} {perGuard,9}"));
    }
}
