namespace Stiletto.Engine.Audio;

/// <summary>A device that plays nothing (no window, tests, or sound switched off for the run).</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <inheritdoc />
    public void Play(int sourceId, AudioClip clip, bool loop, float pitch, float volume) { }

    /// <inheritdoc />
    public void Stop(int sourceId) { }

    /// <inheritdoc />
    public void SetVolume(int sourceId, float volume) { }

    /// <inheritdoc />
    public void SetPitch(int sourceId, float pitch) { }

    /// <inheritdoc />
    public void SetLoop(int sourceId, bool loop) { }

    /// <inheritdoc />
    public void Update() { }
}
