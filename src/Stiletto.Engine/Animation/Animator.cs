using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameter values, the playing state, blends between
/// states, clip events. Advanced by the <see cref="AnimationSystem"/> while enabled; every enable starts over in
/// the default state (parameters keep their values).
/// </summary>
public sealed class Animator : Component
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

    /// <summary>
    /// Finds the parts again and records their rest pose, after parts were added or replaced: parts that stayed
    /// go back to their old rest pose first, new ones rest as they are now.
    /// </summary>
    public void RefreshParts()
    {
        if (_controller is not null)
        {
            RestoreRest();
            CaptureRig();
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

    private void EvaluateTransitions()
    {
        var c = _controller!;
        foreach (var t in c.AnyStateTransitions)
        {
            if ((t.ToIndex != _state || t.MayRestart) && Holds(t))
            {
                Fire(t);
                return;
            }
        }
        foreach (var t in c.StateArray[_state].Transitions)
        {
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(ControllerTransition t)
    {
        if (t.WaitsForExitTime && Played(_state, _time, _cycle) < t.ExitPoint)
        {
            return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var v = _values[t.ParameterIndices[i]];
            var c = conditions[i];
            var ok = c.Mode switch
            {
                ConditionKind.Trigger or ConditionKind.IsTrue => v != 0f,
                ConditionKind.IsFalse => v == 0f,
                ConditionKind.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(ControllerTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == ConditionKind.Trigger)
            {
                _values[t.ParameterIndices[i]] = 0f;
            }
        }
        Enter(t.ToIndex, t.Duration);
    }

    private void AdvanceCurrent(float dt)
    {
        var step = dt * Rate(_state);
        if (step <= 0f)
        {
            return;
        }
        _time += step;
        var clip = _controller!.StateArray[_state].Clip;
        if (clip is null || clip.Length <= 0f)
        {
            return;
        }
        var play = _play;
        var len = clip.Length;
        if (clip.Loop)
        {
            // Each pass through the loop is a new play: its events fire again.
            var guard = 0;
            while (_time >= len && guard++ < 64)
            {
                if (!FireEvents(clip, len, play))
                {
                    return;
                }
                _time -= len;
                _cycle++;
                _nextEvent = 0;
            }
            if (_time >= len)
            {
                _time %= len;
            }
        }
        FireEvents(clip, MathF.Min(_time, len), play);
    }

    // Fires the events up to a clip time; false when one of them changed the state or switched the animator off.
    private bool FireEvents(AnimationClip clip, float upTo, int play)
    {
        var events = clip.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= upTo)
        {
            var e = events[_nextEvent++];
            SceneObject.SendMessage(e.Operation);
            if (play != _play || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private float Rate(int state)
    {
        var s = _controller!.StateArray[state];
        var rate = s.Rate;
        if (s.RateParameterIndex >= 0)
        {
            rate *= Math.Clamp(_values[s.RateParameterIndex] * s.RateParameterScale, s.MinParameterRate, s.MaxParameterRate);
        }
        return MathF.Max(0f, rate);
    }

    private float Wrap(int state, float time)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is { Loop: true, Length: > 0f } && time >= clip.Length ? time % clip.Length : time;
    }

    // Clip lengths played since the state began (past 1 on later loops); a still state counts as played.
    private float Played(int state, float time, int cycle)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is null || clip.Length <= 0f ? 1f : time / clip.Length + cycle;
    }

    // Where the sampler is in the clip, 0 to 1.
    private float ClipPoint(int state, float time)
    {
        var clip = _controller!.StateArray[state].Clip;
        return clip is null || clip.Length <= 0f ? 1f : MathF.Min(time / clip.Length, 1f);
    }

    private void Sample()
    {
        if (_pose is not { } pose)
        {
            return;
        }
        var states = _controller!.StateArray;
        if (_previous >= 0)
        {
            pose.Begin(previous: true);
            states[_previous].Clip?.Sampler?.Invoke(pose, ClipPoint(_previous, _previousTime));
        }
        pose.Begin(previous: false);
        states[_state].Clip?.Sampler?.Invoke(pose, ClipPoint(_state, _time));
        ApplyPose(_previous >= 0 ? _fade / _fadeDuration : 1f);
    }

    private void ApplyPose(float weight)
    {
        var pose = _pose!;
        var cur = pose.Current;
        var prev = pose.Previous;
        var blend = weight < 1f;
        for (var i = 1; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (part is null)
            {
                continue;
            }
            if (!part.SceneObject.IsAlive || !part.IsChildOf(Transform))
            {
                // A part was swapped out: pick up whatever now carries its name.
                Resolve(i);
                part = _parts[i];
                if (part is null)
                {
                    continue;
                }
            }
            var o = cur[i];
            if (blend)
            {
                o = Blend(prev[i], o, weight);
            }
            part.LocalPosition = _restPosition[i] + o.Move;
            part.LocalRotation = _restRotation[i] * o.Turn;
            part.LocalScale = _restScale[i] * o.Scale;
        }
        var root = blend ? Blend(prev[0], cur[0], weight) : cur[0];
        ApplyRoot(root.Move, root.Turn);
    }

    private static Pose.Offset Blend(Pose.Offset a, Pose.Offset b, float w) => new()
    {
        Move = Vector3.Lerp(a.Move, b.Move, w),
        Turn = Quaternion.Slerp(a.Turn, b.Turn, w),
        Scale = Vector3.Lerp(a.Scale, b.Scale, w),
    };

    // The object's own offset is applied as a change from the last one, so other movers keep control of it.
    private void ApplyRoot(Vector3 move, Quaternion turn)
    {
        if (_rootMoved == Vector3.Zero && move == Vector3.Zero && _rootTurned.IsIdentity && turn.IsIdentity)
        {
            return;
        }
        var t = Transform;
        t.LocalPosition += move - _rootMoved;
        t.LocalRotation = t.LocalRotation * Quaternion.Inverse(_rootTurned) * turn;
        _rootMoved = move;
        _rootTurned = turn;
    }

    private void CaptureRig()
    {
        var names = _controller!.Parts;
        var n = names.Count + 1;
        _parts = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        for (var i = 1; i < n; i++)
        {
            Resolve(i);
        }
        _rigCaptured = true;
        _pose = new Pose(this, [.. names], _parts);
    }

    private void Resolve(int i)
    {
        var part = FindBelow(Transform, _controller!.Parts[i - 1]);
        _parts[i] = part;
        _restPosition[i] = part?.LocalPosition ?? Vector3.Zero;
        _restRotation[i] = part?.LocalRotation ?? Quaternion.Identity;
        _restScale[i] = part?.LocalScale ?? Vector3.One;
    }

    private void RestoreRest()
    {
        if (!_rigCaptured)
        {
            return;
        }
        for (var i = 1; i < _parts.Length; i++)
        {
            if (_parts[i] is { } p && p.SceneObject.IsAlive)
            {
                p.LocalPosition = _restPosition[i];
                p.LocalRotation = _restRotation[i];
                p.LocalScale = _restScale[i];
            }
        }
        ApplyRoot(Vector3.Zero, Quaternion.Identity);
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }
        }
        foreach (var c in root.Children)
        {
            if (FindBelow(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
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
