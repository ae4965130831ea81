/*
 * Watches the boot screen's label through a full cycle of dots and into the next, then checks the
 * log line for the loaded scene.
 */
using Stiletto.Engine.UI;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class LoadingScreenTests
{
    [Fact]
    public void The_boot_label_cycles_its_dots_every_fifth_of_a_second_and_notes_the_scene_load()
    {
        var host = GameHosts.Start();
        // Read halfway between steps, clear of the frame a step lands in.
        host.Seconds(0.1f);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            seen.Add(host.LabelText("Loading"));
            host.Seconds(0.2f);
        }
        // Read at 0.1, 0.3, 0.5, 0.7 and 0.9 s, so the fourth read shows the wrap back to one dot.
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading.", "Loading.."], seen);
        Assert.True(host.Log.Contains("scene loaded Boot mode Single"));
    }
}
