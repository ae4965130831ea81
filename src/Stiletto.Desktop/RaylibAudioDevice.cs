/*
 * Keeps at most one voice per source id and drives it through raylib. Play replaces the source's
 * voice, the setters adjust it in place, and Update, which has to run regularly while anything
 * plays, feeds the streams, restarts short loops and releases voices that have ended. Loaded
 * sounds and WAV blocks are cached per clip until Dispose, so a replay skips the conversion. When
 * no device opened, Play adds no voice and the other calls find nothing to act on.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Stiletto.Engine.Audio;
using Stiletto.Engine.Diagnostics;

namespace Stiletto.Desktop;

/// <summary>
/// Plays the engine's clips through the window's sound device. Short clips are loaded once as sounds
/// and played through aliases (one per voice, so a clip can overlap itself); long clips stream, which
/// also makes their loops seamless. Without a sound device it stays silent.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// The comparison is strict: a clip whose Length is exactly 5 is still loaded as a sound.
    /// </summary>
    private const float StreamLongerThan = 5f;

    private readonly bool _ready;
    private readonly Log _log;
    /// <summary>
    /// How long Dispose waits for the device to close; its error text spells out 2 s separately, so
    /// change both together.
    /// </summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(2);
    /// <summary>
    /// Keyed by instance: two clips with equal content are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    // Streams read their WAV bytes while they play, so the bytes live in unmanaged memory until disposal.
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _streamData = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = [];
    /// <summary>
    /// Filled and emptied within one Update, so that voices are released after the loop over them,
    /// not during it.
    /// </summary>
    private readonly List<int> _finished = [];

    /// <summary>
    /// IsStream decides which of Alias and Music is in use; the other stays at its default. Being a
    /// class lets SetLoop change the Music struct in place through the dictionary.
    /// </summary>
    private sealed class Voice
    {
        public bool IsStream;
        public Sound Alias;
        public Music Music;
        public bool Loop;

        public void Start()
        {
            if (IsStream)
            {
                Raylib.PlayMusicStream(Music);
            }
            else
            {
                Raylib.PlaySound(Alias);
            }
        }

        public void SetVolume(float volume)
        {
            if (IsStream)
            {
                Raylib.SetMusicVolume(Music, volume);
            }
            else
            {
                Raylib.SetSoundVolume(Alias, volume);
            }
        }

        public void SetPitch(float pitch)
        {
            if (IsStream)
            {
                Raylib.SetMusicPitch(Music, pitch);
            }
            else
            {
                Raylib.SetSoundPitch(Alias, pitch);
            }
        }
    }

    public RaylibAudioDevice(Log log)
    {
        _log = log;
        // The sound library reports a missing device at length on stderr; one log line says it better.
        using (NativeStderr.Silenced())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Info("No sound device; running silent");
        }
    }

    public void Play(int sourceId, AudioClip clip, bool loop, float pitch, float volume)
    {
        if (!_ready)
        {
            return;
        }
        // The source's previous voice must go first: overwriting its entry below would leave it
        // loaded with nothing left to stop it.
        Release(sourceId);
        var voice = new Voice { Loop = loop };
        if (clip.Length > StreamLongerThan)
        {
            voice.IsStream = true;
            voice.Music = OpenStream(clip);
            voice.Music.Looping = loop;
        }
        else
        {
            voice.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
        }
        // Pitch and volume are set before the start, so the first samples already play with them.
        voice.SetPitch(pitch);
        voice.SetVolume(volume);
        voice.Start();
        _voices[sourceId] = voice;
    }

    public void Stop(int sourceId) => Release(sourceId);

    public void SetVolume(int sourceId, float volume)
    {
        if (_voices.TryGetValue(sourceId, out var v))
        {
            v.SetVolume(volume);
        }
    }

    public void SetPitch(int sourceId, float pitch)
    {
        if (_voices.TryGetValue(sourceId, out var v))
        {
            v.SetPitch(pitch);
        }
    }

    public void SetLoop(int sourceId, bool loop)
    {
        if (_voices.TryGetValue(sourceId, out var v))
        {
            v.Loop = loop;
            // Set for either kind of voice: Update reads Loop for short sounds, while raylib reads
            // Music.Looping for streams.
            v.Music.Looping = loop;
        }
    }

    public void Update()
    {
        if (_voices.Count == 0)
        {
            return;
        }
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream)
            {
                // Refills the stream's buffers; called too rarely, playback would run dry. A
                // stream that doesn't loop stops at its end, which the check below picks up.
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    _finished.Add(id);
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // Short loops restart here; a gap of up to a frame is inaudible at these lengths.
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    _finished.Add(id);
                }
            }
        }
        foreach (var id in _finished)
        {
            Release(id);
        }
        _finished.Clear();
    }

    public void Dispose()
    {
        // Voices go before what they play from: aliases share their sound's samples, and streams
        // read the blocks freed below. The keys are copied because Release removes entries.
        foreach (var id in _voices.Keys.ToArray())
        {
            Release(id);
        }
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        foreach (var (data, _) in _streamData.Values)
        {
            NativeMemory.Free((void*)data);
        }
        _streamData.Clear();
        // A sound server that stopped answering must not keep the game, and the lock on its folder, from closing.
        if (_ready && !Task.Run(Raylib.CloseAudioDevice).Wait(CloseLimit))
        {
            _log.Error("The sound device did not close within 2 s; closing without it");
        }
    }

    private void Release(int sourceId)
    {
        // An id without a voice is ignored, so Play and Stop can call this without checking.
        if (!_voices.Remove(sourceId, out var v))
        {
            return;
        }
        if (v.IsStream)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go at once.
        Raylib.UnloadWave(wave);
        _sounds[clip] = sound;
        return sound;
    }

    private Music OpenStream(AudioClip clip)
    {
        // Later streams of the same clip read the same block, each at its own position.
        if (!_streamData.TryGetValue(clip, out var block))
        {
            var wav = clip.ToWav();
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            block = ((nint)data, wav.Length);
            _streamData[clip] = block;
        }
        // The native side expects a C string, hence the explicit zero; the pin need only last for
        // the call.
        fixed (byte* type = ".wav\0"u8)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)block.Data, block.Size);
        }
    }
}
