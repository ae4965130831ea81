using Stiletto.Engine.Input;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Screens;

namespace Stiletto.Game.Services;

/// <summary>M mutes music and sounds together (or brings both back), stored as the settings switches store them.</summary>
public sealed class MuteKey : Behaviour
{
    protected override void Tick()
    {
        if (!World.Input.KeyDown(Key.M) || SoundManager.obj is not { IsAlive: true } sound)
        {
            return;
        }
        var mute = !(SoundManager.ismutemusic && SoundManager.ismutesound);
        World.Log.Info(mute ? "mute key: sound off" : "mute key: sound on");
        if (mute)
        {
            sound.DisableMusic();
            sound.DisableSounds();
        }
        else
        {
            sound.EnableMusic();
            sound.EnableSounds();
        }
        World.Prefs.SetInt("musicIsOn", mute ? 0 : 1);
        World.Prefs.SetInt("soundsIsOn", mute ? 0 : 1);
        // An open settings page shows the switches as they now stand.
        if (UiHandler._instance?.Settings_Page?.GetComponent<Settingsui>() is { IsActiveAndEnabled: true } page)
        {
            page.soundBtn?.SetBool("isOn", !SoundManager.ismutesound);
            page.musicBtn?.SetBool("isOn", !SoundManager.ismutemusic);
        }
    }
}
