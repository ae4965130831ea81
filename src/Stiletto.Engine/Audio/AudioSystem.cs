using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Audio;

/// <summary>
/// Drives audio sources on the engine's clock, sends what they play to the device, and records every
/// start and stop. Add it with a device (<c>world.AddSystem(new AudioSystem(device))</c>); without one
/// the first source makes a silent system.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _busy = [];
    private readonly List<AudioEvent> _events = [];
    private World? _world;
    private int _nextVoice;
    private float _masterVolume = 1f;
    private readonly float[] _busVolumes = [1f, 1f, 1f, 1f];

    /// <summary>A system that plays nothing.</summary>
    public AudioSystem()
        : this(new NullAudioDevice())
    {
    }

    /// <summary>A system playing through a device.</summary>
    public AudioSystem(IAudioDevice device) => Device = device;

    /// <summary>The sound output.</summary>
    public IAudioDevice Device { get; }

    /// <inheritdoc />
    public int Order => 300;

    /// <summary>Loudness applied to every source, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var s in _busy)
            {
                s.ApplyVolume();
            }
        }
    }

    /// <summary>The level of a mixing bus, 0 to 1 (1 for a bus never set).</summary>
    public float BusVolume(int bus) => (uint)bus < (uint)_busVolumes.Length ? _busVolumes[bus] : 1f;

    /// <summary>Sets the level of a mixing bus (0 to 3), 0 to 1; what plays on it follows at once.</summary>
    public void SetBusVolume(int bus, float volume)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bus);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(bus, _busVolumes.Length);
        _busVolumes[bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        foreach (var s in _busy)
        {
            if (s.Bus == bus)
            {
                s.ApplyVolume();
            }
        }
    }

    /// <summary>Most events kept; the oldest are dropped beyond it.</summary>
    public int MaxEvents { get; set; } = 10_000;

    /// <summary>Every start and stop so far, in the order they were noticed.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Forgets the recorded events.</summary>
    public void ClearEvents() => _events.Clear();

    /// <inheritdoc />
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        var kept = 0;
        for (var i = 0; i < _busy.Count; i++)
        {
            var s = _busy[i];
            s.Refresh();
            if (s.IsBusy && s.IsAlive)
            {
                _busy[kept++] = s;
            }
        }
        _busy.RemoveRange(kept, _busy.Count - kept);
        Device.Update();
    }

    internal float Now => _world?.Time.UnscaledTime ?? 0f;

    internal void Bind(World world) => _world ??= world;

    internal int NextVoiceId() => ++_nextVoice;

    internal void Track(AudioSource source)
    {
        if (!_busy.Contains(source))
        {
            _busy.Add(source);
        }
    }

    internal void Record(float time, AudioSource source, AudioClip clip, AudioEventKind kind)
    {
        if (_events.Count >= MaxEvents)
        {
            _events.RemoveRange(0, Math.Max(1, MaxEvents / 10));
        }
        _events.Add(new AudioEvent(time, source.Name, clip.Name, kind, source.EffectiveVolume <= 0f));
    }
}
