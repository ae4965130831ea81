using System.Diagnostics;
using Stiletto.Engine.Hosting;

namespace Stiletto.Testing;

/// <summary>Runs for cases that wait on something outside the virtual clock, such as a real socket.</summary>
public static class RealTimeRuns
{
    /// <summary>Runs frames, pausing a little real time between them, until the condition holds or the wall-clock limit passes.</summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition())
            {
                return true;
            }
            host.Frames();
            Thread.Sleep(2);
        }
        return condition();
    }
}
