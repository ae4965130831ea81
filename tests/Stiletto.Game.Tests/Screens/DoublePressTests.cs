using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

// A double press by keys is one decision, as a double click is: it must not answer the question the first raised.
public sealed class DoublePressTests
{
    private static string? Focused(HeadlessHost host)
    {
        var ui = host.World.GetSystem<UiSystem>()!;
        return ui.FocusVisible ? ui.Focused!.SceneObject.Name : null;
    }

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
}
