using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the playing state, blends between
/// states, clip events. Advanced by the <see cref="AnimationSystem"/> while enabled; every enable starts over in
/// the default state (parameters keep their values).
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = [];
    // Index 0 stands for the object itself; part i of the controller sits at i + 1.
    private Transform?[] _parts = [null];
    private Vector3[] _restPosition = [default];
    private Quaternion[] _restRotation = [Quaternion.Identity];
    private Vector3[] _restScale = [Vector3.One];
    private bool _rigCaptured;

    [NotCopied] private Pose? _pose;
    [NotCopied] private HashSet<string>? _reported;
    [NotCopied] private int _state = -1;
    [NotCopied] private float _time;
    [NotCopied] private int _cycle;
    [NotCopied] private int _nextEvent;
    [NotCopied] private int _play;
    [NotCopied] private int _previous = -1;
    [NotCopied] private float _previousTime;
    [NotCopied] private float _fade;
    [NotCopied] private float _fadeDuration;
    [NotCopied] private Vector3 _rootMoved;
    [NotCopied] private Quaternion _rootTurned = Quaternion.Identity;
    [NotCopied] private bool _findMissing;
    [NotCopied] internal int SystemSlot = -1;

    /// <summary>The graph this animator runs. Setting it starts over with the controller's parameter defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            value?.Freeze();
            RestoreRest();
            _controller = value;
            _rigCaptured = false;
            _state = -1;
            if (value is null)
            {
                _values = [];
                _pose = null;
                return;
            }
            ResetParameters();
            if (Created)
            {
                CaptureRig();
            }
            if (EnabledCalled)
            {
                EnterDefault();
            }
        }
    }

    /// <summary>Rate of the whole animator (1 is normal speed, 0 holds it).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the animator runs on unscaled time (it keeps playing while the time scale is 0).</summary>
    public bool Unscaled { get; set; }

    /// <summary>The name of the playing state, or null before the animator has run.</summary>
    public string? CurrentState => _controller is not null && _state >= 0 ? _controller.StateArray[_state].Name : null;

    /// <summary>Played time of the current state in clip lengths (loops count on past 1).</summary>
    public float NormalizedTime => _controller is not null && _state >= 0 ? Played(_state, _time, _cycle) : 0f;

    /// <summary>Whether the pose is still blending from the previous state.</summary>
    public bool IsBlending => _previous >= 0;

    /// <summary>Whether the named state plays.</summary>
    public bool IsInState(string state) => CurrentState == state;

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, 1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    /// <summary>Reads a bool parameter (or whether a trigger is set); false when it does not exist.</summary>
    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, value);

    /// <summary>Reads a float parameter; 0 when it does not exist.</summary>
    public float GetFloat(string name) => Get(name);

    /// <summary>Jumps to a state, at a normalized time of its clip, without blending.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (_controller is null)
        {
            Report("state", state);
            return;
        }
        var index = _controller.StateIndex(state);
        if (index < 0)
        {
            Report("state", state);
            return;
        }
        Enter(index, 0f);
        var clip = _controller.StateArray[index].Clip;
        if (clip is null || clip.Length <= 0f || normalizedTime <= 0f)
        {
            return;
        }
        var t = normalizedTime * clip.Length;
        if (clip.Loop)
        {
            _cycle = (int)MathF.Floor(normalizedTime);
            t -= _cycle * clip.Length;
        }
        _time = t;
        // Events before the start point belong to a play that did not happen.
        while (_nextEvent < clip.Events.Count && clip.Events[_nextEvent].Time < _time)
        {
            _nextEvent++;
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        if (_controller is not null && !_rigCaptured)
        {
            CaptureRig();
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        AnimationSystem.Of(World).Add(this);
        EnterDefault();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        World.GetSystem<AnimationSystem>()?.Remove(this);
        // Take back what was added to the object itself; parts keep their pose.
        ApplyRoot(Vector3.Zero, Quaternion.Identity);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The rest pose and remapped parts carry over; everything that runs starts fresh.
        _reported = null;
        _rootMoved = Vector3.Zero;
        _rootTurned = Quaternion.Identity;
        _state = -1;
        _previous = -1;
        SystemSlot = -1;
        if (_controller is not null)
        {
            ResetParameters();
        }
    }

    internal void Advance(float dt)
    {
        if (_controller is null || dt <= 0f)
        {
            return;
        }
        if (_state < 0)
        {
            EnterDefault();
        }
        if (_findMissing)
        {
            // Parts built after the animator was added turn up here, before the first pose.
            _findMissing = false;
            for (var i = 1; i < _parts.Length; i++)
            {
                if (_parts[i] is null)
                {
                    Resolve(i);
                }
            }
        }
        EvaluateTransitions();
        AdvanceCurrent(dt);
        if (!IsActiveAndEnabled || _state < 0)
        {
            return;
        }
        if (_previous >= 0)
        {
            _fade += dt;
            if (_fade >= _fadeDuration)
            {
                _previous = -1;
            }
            else
            {
                _previousTime = Wrap(_previous, _previousTime + dt * Rate(_previous));
            }
        }
        Sample();
    }

    private void EnterDefault()
    {
        if (_controller is null)
        {
            return;
        }
        _pose ??= new Pose(this, [.. _controller.Parts], _parts);
        Enter(_controller.DefaultIndex, 0f);
        _previous = -1;
        _findMissing = _rigCaptured;
    }

    private void Enter(int index, float fade)
    {
        if (fade > 0f && _state >= 0)
        {
            _previous = _state;
            _previousTime = _time;
            _fade = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _previous = -1;
        }
        _state = index;
        _time = 0f;
        _cycle = 0;
        _nextEvent = 0;
        _play++;
    }

    private void ResetParameters()
    {
        var ps = _controller!.Parameters;
        _values = new float[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _values[i] = ps[i].Default;
        }
        _pose = _rigCaptured ? new Pose(this, [.. _controller.Parts], _parts) : null;
    }

    private void Set(string name, float value)
    {
        var i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0)
        {
            Report("parameter", name);
            return;
        }
        _values[i] = value;
    }

    private float Get(string name)
    {
        var i = _controller?.ParameterIndex(name) ?? -1;
        return i >= 0 ? _values[i] : 0f;
    }

    // A wrong name is a scene mistake: say so once, then carry on without it.
    private void Report(string what, string name)
    {
        _reported ??= [];
        if (_reported.Add(what + ":" + name))
        {
            var world = IsAlive || Created || Destroyed ? World : World.Current;
            world?.Log.Error("Animator on '" + Name + "' (" + (_controller?.Name ?? "no controller") + ") has no " + what + " '" + name + "'");
        }
    }
}