using Stiletto.Engine.Audio;
using Stiletto.Engine.Scenes;
using Stiletto.Engine.Storage;

namespace Stiletto.Game.Services;

/// <summary>Plays the music and the four effect channels, and keeps the program-wide mute switches.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The mixing bus the music plays on; effects keep the default bus, so every other source follows the sounds level.</summary>
    public const int MusicBus = 1;
    public const int EffectsBus = 0;
    public const string MusicVolumeKey = "musicVolume";
    public const string SoundsVolumeKey = "soundsVolume";
    public const string MusicOnKey = "musicIsOn";
    public const string SoundsOnKey = "soundsIsOn";

    public static bool ismutemusic;
    public static bool ismutesound;
    public static SoundManager? obj;

    public AudioSource?[] MUSICSOURCE = [];
    public AudioSource? SORUCE1;
    public AudioSource? SOURCE2;
    public AudioSource? SOURCE3;
    public AudioSource? SOURCE4;
    public AudioClip[] bg_music_clip = [];
    public AudioClip[] source1clips = [];
    public AudioClip[] source2clips = [];
    public AudioClip[] source3clips = [];
    public AudioClip[] source4clips = [];
    public bool PlayMusicDefault = true;
    public bool PlayMusicLoop = true;
    public float bgMusicDelay;

    /// <summary>
    /// Statics survive the world that set them, so this puts them back to their starting values;
    /// obj then stays null until the next OnCreated.
    /// </summary>
    internal static void ResetStatics()
    {
        ismutemusic = false;
        ismutesound = false;
        obj = null;
    }

    protected override void OnCreated()
    {
        obj = this;
        var prefs = World.Prefs;
        World.Log.Info(" ismutemusic" + (ismutemusic ? "True" : "False") + " musicStats" + prefs.GetInt("Music", 1));
        if (PlayMusicDefault)
        {
            PlayBgM(PlayMusicLoop, bgMusicDelay);
        }
        if (prefs.GetInt(MusicOnKey, 1) == 1)
        {
            prefs.SetInt(MusicOnKey, 1);
        }
        else
        {
            DisableMusic();
        }
        if (prefs.GetInt(SoundsOnKey, 1) == 1)
        {
            prefs.SetInt(SoundsOnKey, 1);
        }
        else
        {
            DisableSounds();
        }
        SetMusicVolume(StoredLevel(prefs, MusicVolumeKey));
        SetSoundsVolume(StoredLevel(prefs, SoundsVolumeKey));
        World.Log.Info("musicIsOn " + prefs.GetInt(MusicOnKey, 0));
        World.Log.Info("soundsIsOn " + prefs.GetInt(SoundsOnKey, 0));
    }

    /// <summary>A stored level in percent, 100 when missing; a number out of range is read as the nearest valid one.</summary>
    public static int StoredLevel(IPreferenceStore prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    /// <summary>Sets the music's loudness, 0 to 100 %; the switch still mutes it.</summary>
    public void SetMusicVolume(int percent) => World.System<AudioSystem>().SetBusVolume(MusicBus, Loudness(percent));

    /// <summary>Sets the effects' loudness, 0 to 100 %; the switch still mutes them.</summary>
    public void SetSoundsVolume(int percent) => World.System<AudioSystem>().SetBusVolume(EffectsBus, Loudness(percent));

    // Squared, so equal steps of the slider sound like equal steps in loudness.
    private static float Loudness(int percent)
    {
        var f = Math.Clamp(percent, 0, 100) / 100f;
        return f * f;
    }

    public void PlayBgM(bool sloop, float _delay) => PlayBgOf(0, sloop, _delay);

    public void PlayBgOf(int clipIndex, bool needLoop, float _delay)
    {
        // Only the first music source plays. An index at or above the clip count is ignored: with
        // two clips, index 2 does nothing.
        if (ismutemusic || MUSICSOURCE.Length == 0 || MUSICSOURCE[0] is not { } source || clipIndex >= bg_music_clip.Length)
        {
            return;
        }
        source.Clip = bg_music_clip[clipIndex];
        source.Loop = needLoop;
        source.PlayDelayed(_delay);
    }

    public void StopBgM()
    {
        if (!ismutemusic && MUSICSOURCE.Length > 0)
        {
            MUSICSOURCE[0]?.Stop();
        }
    }

    public void PlaySource1Clip(int clipindex, float delayy) => PlayOn(SORUCE1, source1clips, clipindex, delayy);

    public void PlaySource2Clip(int clipindex, float delayy) => PlayOn(SOURCE2, source2clips, clipindex, delayy);

    public void PlaySource3Clip(int clipindex, float delayy) => PlayOn(SOURCE3, source3clips, clipindex, delayy);

    public void PlaySource4Clip(int clipindex, float delayy)
    {
        // A clip still playing here wins over the new request, so repeated calls do not restart
        // it; the other three channels have no such check.
        if (SOURCE4 is { IsPlaying: true })
        {
            return;
        }
        PlayOn(SOURCE4, source4clips, clipindex, delayy);
    }

    public void playButtonSound(int clipindex) => PlaySource1Clip(clipindex, 0f);

    public void setPitch(float _pitch)
    {
        if (SOURCE4 is not null)
        {
            SOURCE4.Pitch = _pitch;
        }
    }

    public void stopBikeSound()
    {
        if (!ismutesound)
        {
            SOURCE4?.Stop();
        }
    }

    public void StopSource2()
    {
        if (!ismutesound)
        {
            SOURCE2?.Stop();
        }
    }

    public bool IsSource2Playing() => SOURCE2 is { IsPlaying: true };

    /// <summary>
    /// Turns the music on or off and saves the switch, as the settings page and the mute key do; with no manager
    /// yet, only the switch is saved and the manager reads it when it comes.
    /// </summary>
    public static void SwitchMusic(World world, bool on)
    {
        if (on)
        {
            obj?.EnableMusic();
        }
        else
        {
            obj?.DisableMusic();
        }
        world.Prefs.SetInt(MusicOnKey, on ? 1 : 0);
    }

    /// <summary>Turns the sounds on or off and saves the switch, as <see cref="SwitchMusic"/> does the music.</summary>
    public static void SwitchSounds(World world, bool on)
    {
        if (on)
        {
            obj?.EnableSounds();
        }
        else
        {
            obj?.DisableSounds();
        }
        world.Prefs.SetInt(SoundsOnKey, on ? 1 : 0);
    }

    public void EnableMusic()
    {
        foreach (var s in MUSICSOURCE)
        {
            if (s is not null)
            {
                s.Enabled = true;
                s.Mute = false;
            }
        }
        // The flag must drop before PlayBgM, which returns at once while it is set. Playback
        // begins again with clip 0, looping and undelayed, whatever PlayMusicLoop and bgMusicDelay
        // say.
        ismutemusic = false;
        PlayBgM(true, 0f);
        World.Log.Info("EnableMusic");
    }

    public void DisableMusic()
    {
        World.Log.Info("DisableMusic");
        ismutemusic = true;
        foreach (var s in MUSICSOURCE)
        {
            if (s is not null)
            {
                s.Enabled = false;
                s.Mute = true;
            }
        }
    }

    public void EnableSounds() => SwitchSounds(on: true);

    public void DisableSounds() => SwitchSounds(on: false);

    private void SwitchSounds(bool on)
    {
        ismutesound = !on;
        AudioSource?[] effects = [SORUCE1, SOURCE2, SOURCE3, SOURCE4];
        foreach (var s in effects)
        {
            if (s is not null)
            {
                s.Enabled = on;
            }
        }
        foreach (var s in effects)
        {
            if (s is not null)
            {
                s.Mute = !on;
            }
        }
        if (!on)
        {
            SilenceOthers(effects);
        }
    }

    // Effects that play on sources of their own (a chest's coins chime on theirs, scheduled ahead) are
    // silenced with the rest, also those still waiting to start.
    private void SilenceOthers(AudioSource?[] effects)
    {
        foreach (var s in World.FindAll<AudioSource>())
        {
            if (Array.IndexOf(effects, s) < 0 && Array.IndexOf(MUSICSOURCE, s) < 0 && (s.IsPlaying || s.IsScheduled))
            {
                s.Stop();
            }
        }
    }

    private static void PlayOn(AudioSource? source, AudioClip[] clips, int index, float delay)
    {
        if (index >= clips.Length || ismutesound || source is null)
        {
            return;
        }
        source.Clip = clips[index];
        source.PlayDelayed(delay);
    }
}
