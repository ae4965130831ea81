using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Testing;
using static Stiletto.Testing.FocusRing;

namespace Stiletto.Game.Tests.Screens;

// A held key's repeats step the focus while it is held, and no further once it is let go.
public sealed class KeyRepeatTests
{
    // Tab held down from the moment the settings page is asked for, repeating every other frame.
    private static List<string?> HoldTab(HeadlessHost host, int frames)
    {
        var seen = new List<string?>();
        host.HoldKey(Key.Tab);
        host.Frames();
        for (var i = 0; i < frames; i++)
        {
            if (i % 2 == 1)
            {
                host.RepeatKey(Key.Tab);
            }
            host.Frames();
            seen.Add(Focused(host));
        }
        host.LetGoKey(Key.Tab);
        host.Frames();
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Repeats_of_a_held_tab_stop_when_it_is_let_go_also_if_they_came_while_the_page_was_coming_in(bool whileComingIn)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        host.PressKey(Key.P);
        if (!whileComingIn)
        {
            host.Seconds(1f);
        }
        Assert.Equal(whileComingIn, host.FindButton("MusicSwitch").IsHeld);

        var seen = HoldTab(host, 60);
        var atLetGo = Focused(host);
        host.Seconds(1f);

        Assert.Equal(atLetGo, Focused(host));
        // Held on a page that is in, it went on stepping: the ring moved more than once.
        Assert.True(seen.Where(f => f is not null).Distinct().Count() > 2, string.Join(" ", seen));
    }
}
