/*
 * Plays one list of pad presses in two fresh runs, one with the settings page already in and one
 * with it still arriving, and holds both end states, which Outcome writes as a string, against the
 * same expected text.
 */
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Level;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

// Pad presses made while a page slides in wait for it, as keys do, and act in order once it is in.
public sealed class PadArrivalTests
{
    private static string Outcome(bool whileComingIn, GamepadButton[] presses)
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        host.Seconds(0.5f);
        host.PressPad(GamepadButton.Start);
        if (!whileComingIn)
        {
            host.Seconds(2f);
        }
        else
        {
            // A held button shows the page is still arriving; without this check both runs could
            // end up testing the same case.
            Assert.True(host.FindButton("MusicSwitch").IsHeld);
        }
        foreach (var b in presses)
        {
            host.PressPad(b);
        }
        host.Seconds(2f);
        var ui = host.World.GetSystem<UiSystem>()!;
        // In order: focused button or "-", saved sounds volume (-1 when none is saved), music
        // muted, settings page shown, game paused. B alone thus gives "- -1 False False False",
        // the page closed and play resumed.
        return string.Join(" ", ui.FocusVisible ? ui.Focused!.SceneObject.Name : "-",
            host.World.Prefs.GetInt(SoundManager.SoundsVolumeKey, -1), SoundManager.ismutemusic,
            host.IsShown("Settings_Page"), GameManager.gamePaused);
    }

    [Theory]
    [InlineData("MusicSwitch -1 True True True", GamepadButton.DpadDown, GamepadButton.A)]
    [InlineData("SoundsVolume 95 False True True", GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.DpadDown,
        GamepadButton.DpadLeft, GamepadButton.DpadLeft)]
    [InlineData("- -1 False False False", GamepadButton.B)]
    public void Pad_presses_made_while_the_page_comes_in_act_as_they_would_once_it_is_in(string outcome, params GamepadButton[] presses)
    {
        Assert.Equal(outcome, Outcome(whileComingIn: false, presses));
        Assert.Equal(outcome, Outcome(whileComingIn: true, presses));
    }
}
