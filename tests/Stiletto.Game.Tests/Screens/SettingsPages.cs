using Stiletto.Engine.Hosting;
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

/// <summary>Level 2 in play with the settings page open, and one of its own pages opened from it when named.</summary>
internal static class SettingsPages
{
    public static HeadlessHost Open(string? button = null, HeadlessHost? host = null)
    {
        host ??= GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        host.ClickButton("SettingsButton");
        host.Seconds(1f);
        if (button is not null)
        {
            host.ClickButton(button);
            host.Frames();
        }
        return host;
    }
}
