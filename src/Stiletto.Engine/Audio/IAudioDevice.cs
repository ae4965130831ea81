namespace Stiletto.Engine.Audio;

/// <summary>
/// The sound output. Each voice id plays one clip at a time; a new play on the same id replaces what
/// it was playing. The engine decides when clips start and end; the device only makes them heard.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip on a voice from its beginning.</summary>
    void Play(int sourceId, AudioClip clip, bool loop, float pitch, float volume);

    /// <summary>Stops a voice.</summary>
    void Stop(int sourceId);

    /// <summary>Changes a playing voice's volume (0 silences it).</summary>
    void SetVolume(int sourceId, float volume);

    /// <summary>Changes a playing voice's pitch (playback speed).</summary>
    void SetPitch(int sourceId, float pitch);

    /// <summary>Changes whether a playing voice loops.</summary>
    void SetLoop(int sourceId, bool loop);

    /// <summary>Called once per frame (streams refill, finished voices are released).</summary>
    void Update();
}
