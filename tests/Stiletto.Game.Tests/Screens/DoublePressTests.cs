using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.Navigation;
using Stiletto.Engine.UI;
using Stiletto.Game.Actors;
using Stiletto.Game.Screens;
using Stiletto.Testing;
using static Stiletto.Testing.FocusRing;

namespace Stiletto.Game.Tests.Screens;

// A double press by keys is one decision, as a double click is: it must not answer the question the first raised.
public sealed class DoublePressTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_quick_second_press_on_the_give_up_button_does_not_give_the_character_up(Key press)
    {
        var prefs = LevelFixtures.Finished(3);
        var host = LevelFixtures.Start(LevelFixtures.Open(new(0f, 0f), []), 1, prefs, dev: true);
        levelcompleteui.lvlcompleteCount = 4;
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 9f));
        host.Seconds(0.6f);
        for (var i = 0; i < 12 && Focused(host) != "NoThanksButton"; i++)
        {
            host.PressKey(Key.Tab);
        }
        Assert.Equal("NoThanksButton", Focused(host));
        host.PressKey(press);
        host.PressKey(press);
        host.Seconds(1f);
        Assert.True(host.IsShown("Upgradeunlock_Page"));
        // Pressed again once the question can be read, it answers it.
        host.PressKey(press);
        host.Seconds(0.5f);
        Assert.False(host.IsShown("Upgradeunlock_Page"));
    }

    // The claim page over level 4's level-complete page, its ring shown on the given button.
    private static (HeadlessHost Host, List<string> Clicks) ClaimPage(string focusOn)
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(3), dev: true);
        host.Seconds(3.1f);
        levelcompleteui.lvlcompleteCount = 4;
        host.PressKey(Key.F);
        Assert.True(host.RunUntil(() => host.IsShown("Upgradeunlock_Page"), 9f));
        host.Seconds(0.6f);
        for (var i = 0; i < 12 && Focused(host) != focusOn; i++)
        {
            host.PressKey(Key.Tab);
        }
        Assert.Equal(focusOn, Focused(host));
        var clicks = new List<string>();
        host.World.System<UiSystem>().ButtonClicked += b => clicks.Add(b.Name);
        return (host, clicks);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        if (key == Key.None)
        {
            host.PressPad(GamepadButton.A);
        }
        else
        {
            host.PressKey(key);
        }
    }

    // A frame apart, the second press came while the next page was coming in; it is the rest of the first.
    [Theory]
    [InlineData("ClaimButton", Key.Enter, "Upgrade_Page")]
    [InlineData("ClaimButton", Key.None, "Upgrade_Page")]
    [InlineData("LaterButton", Key.Space, "Lcomplete_Page")]
    [InlineData("LaterButton", Key.Enter, "Lcomplete_Page")]
    public void A_double_press_on_a_button_that_opens_a_page_presses_nothing_on_that_page(string button, Key key, string next)
    {
        var (host, clicks) = ClaimPage(button);

        Press(host, key);
        Press(host, key);
        host.Seconds(2f);

        Assert.Equal([button], clicks);
        Assert.True(host.IsShown(next));
        // Once the page is in, a press acts on it as ever.
        Press(host, key);
        host.Seconds(0.5f);
        Assert.Equal(2, clicks.Count);
    }

    // Space would pause the new level; the pad's A would walk the assassin there.
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.None)]
    public void Next_level_pressed_twice_does_nothing_in_the_level_it_opens(Key key)
    {
        var host = GameHosts.Start(prefs: LevelFixtures.Finished(2), dev: true);
        host.Seconds(3.1f);
        Assert.True(host.WinNow());
        host.Seconds(2f);
        if (key == Key.None)
        {
            host.PressPad(GamepadButton.DpadDown);
        }
        else
        {
            host.PressKey(Key.Tab);
        }
        Assert.Equal("NextButton", Focused(host));

        Press(host, key);
        Press(host, key);
        host.Seconds(1f);

        Assert.Equal("Level4", host.World.Scenes.Active.Name);
        Assert.False(host.IsShown("Settings_Page"));
        Assert.False(host.World.FindFirst<Player>()!.GetComponent<NavAgent>()!.HasPath);
    }

    // A navigation key between the presses shows the player is on the new page: the press after it acts there.
    [Fact]
    public void A_press_after_a_navigation_key_acts_on_the_page_that_came_in()
    {
        var (host, clicks) = ClaimPage("LaterButton");

        host.PressKey(Key.Enter);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        host.Seconds(2f);

        Assert.Equal(2, clicks.Count);
        Assert.Equal("LaterButton", clicks[0]);
    }
}
