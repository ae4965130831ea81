using Stiletto.Engine.Scenes;
using Stiletto.Game.Services;

namespace Stiletto.Game.Screens;

/// <summary>
/// The settings page's two loudness sliders. Dragging is heard at once (the music follows, the effects
/// slider clicks at its new level); the level is stored where the drag ends. The switches still mute.
/// </summary>
public sealed class VolumeSettings : Behaviour
{
    public Slider? music;
    public Slider? sounds;
    // Real seconds between two preview clicks while the effects slider is dragged.
    public float previewGap = 0.12f;
    [NotCopied] private float _nextPreview;

    protected override void OnEnabled()
    {
        if (music is not null)
        {
            music.changed ??= static level => SoundManager.obj?.SetMusicVolume(level);
            music.committed ??= level => World.Prefs.SetInt(SoundManager.MusicVolumeKey, level);
        }
        if (sounds is not null)
        {
            sounds.changed ??= Preview;
            sounds.committed ??= level => World.Prefs.SetInt(SoundManager.SoundsVolumeKey, level);
        }
        music?.Show(SoundManager.StoredLevel(World.Prefs, SoundManager.MusicVolumeKey));
        sounds?.Show(SoundManager.StoredLevel(World.Prefs, SoundManager.SoundsVolumeKey));
    }

    private void Preview(int level)
    {
        if (SoundManager.obj is not { IsAlive: true } sound)
        {
            return;
        }
        sound.SetSoundsVolume(level);
        var now = World.Time.UnscaledTime;
        if (now >= _nextPreview)
        {
            _nextPreview = now + previewGap;
            sound.PlaySource1Clip(0, 0f);
        }
    }
}
