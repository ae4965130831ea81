using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;

namespace Stiletto.Testing;

/// <summary>A player going on from win to win, claiming what is offered on the way.</summary>
public static class PlayOn
{
    /// <summary>Presses F and runs until the level-complete page has come to rest; false when it never showed.</summary>
    public static bool WinNow(this HeadlessHost host)
    {
        host.PressKey(Key.F);
        if (!host.RunUntil(() => host.IsShown("Lcomplete_Page"), 6f))
        {
            return false;
        }
        // The card slides in; its buttons take clicks once it has come to rest.
        host.Seconds(0.6f);
        return true;
    }

    /// <summary>
    /// Goes on from the level-complete page to the next level as a player would: once the bar has moved, a
    /// free character offered is claimed, and the shop that opens on the way is closed.
    /// </summary>
    public static void ClaimAndGoOn(this HeadlessHost host)
    {
        var scene = host.World.Scenes.Active.Name;
        host.Seconds(3f);
        for (var step = 0; step < 6 && host.World.Scenes.Active.Name == scene; step++)
        {
            var button = host.IsShown("Upgradeunlock_Page") ? "ClaimButton"
                : host.IsShown("Upgrade_Page") ? "CloseButton"
                : "NextButton";
            host.ClickButton(button);
            host.Seconds(1f);
        }
    }
}
