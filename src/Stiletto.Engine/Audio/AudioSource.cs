using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. Playback runs on the engine's unscaled clock, so a clip plays for
/// its length divided by its pitch whatever the time scale; a looping clip plays until stopped. A
/// source that is disabled, or whose object is deactivated, stops and cannot be started.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private int _bus;
    [NotCopied] private int _id;
    [NotCopied] private AudioSystem? _system;
    [NotCopied] private PlayState _state;
    [NotCopied] private float _startAt;
    [NotCopied] private AudioClip? _playing;
    // Position in the clip (seconds) at a point on the clock; pitch changes re-base it.
    [NotCopied] private float _clipPos;
    [NotCopied] private float _posTime;
    [NotCopied] private List<(int Voice, AudioClip Clip, float End)>? _oneShots;

    private enum PlayState
    {
        Idle,
        Scheduled,
        Playing,
    }

    /// <summary>The clip <see cref="Play"/> starts; changing it stops what plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value != _clip && _state != PlayState.Idle)
            {
                StopMain();
            }
            _clip = value;
        }
    }

    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
            {
                return;
            }
            if (_state == PlayState.Playing && _playing is not null)
            {
                Rebase();
                if (_loop && _playing.Length > 0f)
                {
                    _clipPos %= _playing.Length;
                }
                Device?.SetLoop(_id, value);
            }
            _loop = value;
        }
    }

    /// <summary>Playback speed (1 normal, 2 an octave up and twice as fast); kept between 0.05 and 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (_state == PlayState.Playing)
            {
                Rebase();
            }
            _pitch = p;
            if (_state == PlayState.Playing)
            {
                Device?.SetPitch(_id, p);
            }
        }
    }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>The mixing bus whose level (<see cref="AudioSystem.SetBusVolume"/>) scales this source; 0 by default.</summary>
    public int Bus
    {
        get => _bus;
        set
        {
            _bus = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the source is silenced; a muted source still plays (and counts as playing).</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether the clip is playing now (a delayed start counts from the moment it starts).</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return _state == PlayState.Playing;
        }
    }

    /// <summary>Whether a delayed start is waiting.</summary>
    public bool IsScheduled
    {
        get
        {
            Refresh();
            return _state == PlayState.Scheduled;
        }
    }

    /// <summary>Starts the clip from its beginning (restarting it when it plays).</summary>
    public void Play()
    {
        if (!CanPlay(_clip))
        {
            return;
        }
        var system = System();
        StopMain();
        Start(system.Now);
    }

    /// <summary>Starts the clip after a delay in seconds of unscaled time; a new request replaces a waiting one.</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0f)
        {
            Play();
            return;
        }
        if (!CanPlay(_clip))
        {
            return;
        }
        var system = System();
        StopMain();
        _state = PlayState.Scheduled;
        _startAt = system.Now + seconds;
        system.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, leaving its clip and state alone.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip))
        {
            return;
        }
        var system = System();
        var voice = system.NextVoiceId();
        var now = system.Now;
        (_oneShots ??= []).Add((voice, clip, now + clip.Length / _pitch));
        system.Device.Play(voice, clip, false, _pitch, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f));
        system.Record(now, this, clip, AudioEventKind.OneShot);
        system.Track(this);
    }

    /// <summary>Stops the clip, a waiting delayed start and any one-shots.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots is not { Count: > 0 } shots || _system is null)
        {
            return;
        }
        var now = _system.Now;
        foreach (var (voice, clip, end) in shots)
        {
            _system.Device.Stop(voice);
            if (end > now)
            {
                _system.Record(now, this, clip, AudioEventKind.Stopped);
            }
        }
        shots.Clear();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Stop();

    internal bool IsBusy => _state != PlayState.Idle || _oneShots is { Count: > 0 };

    internal float EffectiveVolume => _mute ? 0f : _volume * (_system is { } s ? s.MasterVolume * s.BusVolume(_bus) : 1f);

    internal void ApplyVolume()
    {
        if (_system is null)
        {
            return;
        }
        var v = EffectiveVolume;
        if (_state == PlayState.Playing)
        {
            _system.Device.SetVolume(_id, v);
        }
        if (_oneShots is not null)
        {
            foreach (var s in _oneShots)
            {
                _system.Device.SetVolume(s.Voice, v);
            }
        }
    }

    // Brings the state up to the clock: a due delayed start begins, a finished clip ends.
    internal void Refresh()
    {
        if (_system is null)
        {
            return;
        }
        var now = _system.Now;
        if (_state == PlayState.Scheduled && _startAt <= now + 1e-5f)
        {
            Start(_startAt);
        }
        if (_state == PlayState.Playing && !_loop && _playing is not null)
        {
            var end = _posTime + (_playing.Length - _clipPos) / _pitch;
            if (end <= now + 1e-5f)
            {
                _state = PlayState.Idle;
                _system.Record(end, this, _playing, AudioEventKind.Ended);
                _playing = null;
            }
        }
        if (_oneShots is { Count: > 0 } shots)
        {
            for (var i = 0; i < shots.Count; i++)
            {
                if (shots[i].End <= now + 1e-5f)
                {
                    _system.Record(shots[i].End, this, shots[i].Clip, AudioEventKind.Ended);
                    shots.RemoveAt(i);
                    i--;
                }
            }
        }
    }

    private IAudioDevice? Device => _system?.Device;

    private bool CanPlay(AudioClip? clip) => clip is not null && IsActiveAndEnabled;

    private AudioSystem System()
    {
        if (_system is null)
        {
            _system = World.System<AudioSystem>();
            _system.Bind(World);
            _id = _system.NextVoiceId();
        }
        return _system;
    }

    private void Start(float at)
    {
        var system = _system!;
        _state = PlayState.Playing;
        _playing = _clip!;
        _clipPos = 0f;
        _posTime = at;
        system.Device.Play(_id, _playing, _loop, _pitch, EffectiveVolume);
        system.Record(at, this, _playing, AudioEventKind.Started);
        system.Track(this);
    }

    private void StopMain()
    {
        Refresh();
        if (_state == PlayState.Playing && _system is not null)
        {
            _system.Device.Stop(_id);
            _system.Record(_system.Now, this, _playing!, AudioEventKind.Stopped);
        }
        _state = PlayState.Idle;
        _playing = null;
    }

    private void Rebase()
    {
        var now = _system?.Now ?? 0f;
        _clipPos += (now - _posTime) * _pitch;
        _posTime = now;
    }
}
