using Stiletto.Engine.Audio;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Input;
using Stiletto.Engine.UI;
using Stiletto.Game.Screens;
using Stiletto.Game.Services;
using Stiletto.Game.Tests.Economy;

namespace Stiletto.Game.Tests.Services;

// A chest's coins chime on sources of their own, scheduled ahead of their landing; muting must reach them too.
public sealed class MutedChimesTests
{
    private static List<AudioSource> Sounding(HeadlessHost host) =>
        [.. host.World.FindAll<AudioSource>().Where(s => (s.IsPlaying || s.IsScheduled) && Array.IndexOf(SoundManager.obj!.MUSICSOURCE, s) < 0)];

    public static TheoryData<string> Mutes => ["M", "switch"];

    [Theory]
    [MemberData(nameof(Mutes))]
    public void Muting_while_the_coins_fly_silences_the_chimes_already_scheduled(string how)
    {
        var host = ChestRoomTests.InRoom();
        host.ClickButton("Chest0");
        Assert.True(host.RunUntil(() => Sounding(host).Count > 0, 4f), "the coins scheduled no chime");

        if (how == "M")
        {
            host.PressKey(Key.M);
        }
        else
        {
            // What the settings page's sounds switch does when turned off.
            var settings = UiHandler._instance!.Settings_Page!.GetComponent<Settingsui>()!;
            settings.soundBtn!.SetBool("isOn", false);
            settings.OnOffSounds(settings.soundBtn);
        }
        Assert.Empty(Sounding(host));
        for (var i = 0; i < 150; i++)
        {
            host.Frames();
            Assert.Empty(Sounding(host));
        }
    }
}
