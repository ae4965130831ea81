/*
 * Clicks page buttons in a running level and reads the audio system's event list to count the
 * click sounds on the third channel, first with sounds on and then with them disabled.
 */
using Stiletto.Engine.Audio;
using Stiletto.Engine.UI;
using Stiletto.Game.Services;
using Stiletto.Testing;

namespace Stiletto.Game.Tests.Screens;

public sealed class ButtonSoundTests
{
    [Fact]
    public void Every_click_of_a_page_button_plays_the_click_once_on_channel_three_unless_sounds_are_off()
    {
        var host = GameHosts.Level(2, prefs: LevelFixtures.Finished(1));
        var audio = host.World.GetSystem<AudioSystem>()!;
        var channel3 = SoundManager.obj!.SOURCE3!.SceneObject.Name;
        // Drops the events from loading the level, so the count below comes from the two clicks.
        audio.ClearEvents();

        host.ClickButton("SettingsButton");
        host.Seconds(1f);
        host.ClickButton("CloseButton");
        host.Seconds(1f);
        var clicks = audio.Events.Where(e => e.Source == channel3 && e.Kind == AudioEventKind.Started).ToList();
        Assert.Equal(2, clicks.Count);
        Assert.All(clicks, e => Assert.Equal(SoundManager.obj.source3clips[0].Name, e.Clip));

        SoundManager.obj.DisableSounds();
        audio.ClearEvents();
        host.ClickButton("SettingsButton");
        // A start that is muted still passes; an unmuted one does not.
        Assert.DoesNotContain(audio.Events, e => e.Source == channel3 && e.Kind == AudioEventKind.Started && !e.Muted);
    }
}
