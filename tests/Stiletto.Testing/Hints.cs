using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;

namespace Stiletto.Testing;

/// <summary>Steps through the first-play hints as a player would.</summary>
public static class Hints
{
    /// <summary>Taps the hints away one by one and returns how many taps it took.</summary>
    public static int TapThroughHints(this HeadlessHost host)
    {
        var taps = 0;
        while (host.IsShown("helpUI"))
        {
            host.ClickButton("HintNext");
            taps++;
            if (taps > 20)
            {
                throw new InvalidOperationException("The hints do not end.");
            }
        }
        return taps;
    }
}
