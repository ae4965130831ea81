using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;

namespace Stiletto.Testing;

/// <summary>Winning levels in a developer run, as a player going on from each win would.</summary>
public static class Wins
{
    /// <summary>Waits for the level-complete page and presses its next button, closing the shop it opens on every third level.</summary>
    public static void GoOn(HeadlessHost host)
    {
        if (!host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f))
        {
            throw new InvalidOperationException("The level-complete page did not open.");
        }
        host.Seconds(0.5f);
        host.ClickButton("NextButton");
        host.Seconds(1f);
        if (host.IsShown("Upgrade_Page"))
        {
            host.ClickButton("CloseButton");
        }
        host.Frames(3);
    }

    /// <summary>
    /// Wins the level in play at once as play does, every guard struck down; unlike the developer's F, the win
    /// keeps its time and run.
    /// </summary>
    public static void StrikeAll(HeadlessHost host)
    {
        var gm = GameManager.Instance ?? throw new InvalidOperationException("No level in play.");
        foreach (var guard in gm._opponents)
        {
            for (var blows = 0; guard is { IsAlive: true } && blows < 100; blows++)
            {
                guard.MakeDamage();
            }
        }
        gm.CheckForLevelComplete();
        host.Frames();
    }

    /// <summary>Wins the level in play at once (F) and goes on.</summary>
    public static void WinAndGoOn(HeadlessHost host)
    {
        host.PressKey(Key.F);
        GoOn(host);
    }
}
