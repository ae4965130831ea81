using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tweening;

/// <summary>
/// A running change of one value over time, made by the tween extension methods or <see cref="To(Func{float}, Action{float}, float, float, object?)"/>.
/// Settings chain; they take effect when the runner first advances the tween.
/// </summary>
public sealed partial class Tween
{
    // Completion tolerance: frame durations summed in floats land a hair short of the duration.
    private const float Epsilon = 1e-5f;

    private readonly TweenKind _kind;
    private readonly Func<float>? _getFloat;
    private readonly Action<float>? _setFloat;
    private readonly Func<Vector3>? _getVector;
    private readonly Action<Vector3>? _setVector;
    // Start and end of the first loop; floats use X, rotations hold a quaternion.
    private Vector4 _start;
    private Vector4 _end;
    private bool _hasStart;
    private bool _started;
    private float _delayLeft;
    private float _elapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private Action? _onStart;
    private Action? _onComplete;
    private float _vibrato = 10f;
    private float _elasticity = 1f;

    private Tween(TweenKind kind, object? target, float duration, Vector4 end)
    {
        _kind = kind;
        Target = target;
        Duration = MathF.Max(0f, duration);
        _end = end;
    }

    private Tween(object? target, Func<float> get, Action<float> set, float to, float duration)
        : this(TweenKind.Float, target, duration, new Vector4(to, 0, 0, 0))
    {
        _getFloat = get;
        _setFloat = set;
    }

    private Tween(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        : this(TweenKind.Vector, target, duration, new Vector4(to, 0))
    {
        _getVector = get;
        _setVector = set;
    }

    /// <summary>The object the tween changes (the transform for transform tweens), or null.</summary>
    public object? Target { get; }

    /// <summary>An identifier the caller gave with <see cref="WithId"/>; kills by target also match it.</summary>
    public object? Id { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; }

    /// <summary>The start delay in seconds.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve (out-quad unless set).</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Whether the tween advances on unscaled time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Whether the tween is still running or waiting for its delay.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether the tween reached its end, or was killed with completion.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started)
        {
            Delay = MathF.Max(0f, seconds);
            _delayLeft = Delay;
        }
        return this;
    }

    /// <summary>Repeats the tween; -1 loops forever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = type;
        return this;
    }

    /// <summary>Runs on unscaled time (it keeps going while the time scale is 0).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Gives the tween an identifier to kill it by.</summary>
    public Tween WithId(object id)
    {
        Id = id;
        return this;
    }

    /// <summary>
    /// From-mode: the value jumps now to the tween's end value, and the tween runs back to the value it had.
    /// </summary>
    public Tween From()
    {
        // A punch has no end value to start from.
        if (_started || !IsActive || _kind == TweenKind.PunchScale)
        {
            return this;
        }
        var jumpTo = _end;
        _end = Read();
        return FromValue(jumpTo);
    }

    /// <summary>From-mode from a given value: the value jumps to it now and runs to the tween's end value.</summary>
    public Tween From(Vector3 fromValue)
    {
        if (_kind is TweenKind.Fade or TweenKind.Float)
        {
            throw new InvalidOperationException("A single-value tween starts from a float: use From(float).");
        }
        return _started || !IsActive ? this : FromValue(ToStorage(fromValue));
    }

    /// <summary>
    /// From-mode from a given value: the value jumps to it now and runs to the tween's end value. Vector tweens
    /// start from the value on every axis.
    /// </summary>
    public Tween From(float fromValue)
    {
        var v = _kind is TweenKind.Fade or TweenKind.Float ? new Vector4(fromValue, 0, 0, 0) : ToStorage(new Vector3(fromValue));
        return _started || !IsActive ? this : FromValue(v);
    }

    /// <summary>Calls the action when the tween starts (after its delay).</summary>
    public Tween OnStart(Action action)
    {
        _onStart += action;
        return this;
    }

    /// <summary>Calls the action when the tween completes (not for endless loops unless killed with completion).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween; with completion it first jumps to its final value and calls its completion action.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (!complete)
        {
            IsActive = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        Finish();
    }

    /// <summary>Tweens a float reached through a getter and a setter.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return TweenRunner.Of(WorldOf(target)).Add(new Tween(target, get, set, to, duration));
    }

    /// <summary>Tweens a vector reached through a getter and a setter.</summary>
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return TweenRunner.Of(WorldOf(target)).Add(new Tween(target, get, set, to, duration));
    }

    internal static Tween ForTransform(TweenKind kind, Transform target, Vector4 end, float duration) =>
        TweenRunner.Of(target.SceneObject.World).Add(new Tween(kind, target, duration, end));

    internal static Tween ForPunch(Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = new Tween(TweenKind.PunchScale, target, duration, new Vector4(punch, 0))
        {
            _vibrato = Math.Max(1, vibrato),
            _elasticity = Math.Clamp(elasticity, 0f, 1f),
        };
        return TweenRunner.Of(target.SceneObject.World).Add(t);
    }

    internal static Tween ForFade(IFadeable target, float to, float duration) =>
        TweenRunner.Of(WorldOf(target)).Add(new Tween(TweenKind.Fade, target, duration, new Vector4(to, 0, 0, 0)));

    private static World WorldOf(object? target) => target switch
    {
        Component { IsAlive: true } c => c.World,
        SceneObject o => o.World,
        Transform t => t.SceneObject.World,
        _ => World.Current ?? throw new InvalidOperationException("No world is running to tween in."),
    };

    /// <summary>Advances by a frame's duration; false once the tween is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive)
        {
            return false;
        }
        if (!TargetAlive())
        {
            // The target is gone: stop without callbacks.
            IsActive = false;
            return false;
        }
        if (dt <= 0f)
        {
            return true;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return true;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
            _onStart?.Invoke();
            if (!IsActive)
            {
                return false;
            }
        }
        _elapsed += dt;
        if (_loops > 0 && _elapsed >= Duration * _loops - Epsilon)
        {
            Finish();
            return false;
        }
        if (Duration <= 0f)
        {
            // Endless loops of nothing: hold the end.
            Apply(0, 1f);
            return true;
        }
        if (_loops < 0 && _loopType != LoopType.Incremental && _elapsed >= 2f * Duration)
        {
            // Endless pulses keep their phase but not a growing clock, which would lose precision.
            _elapsed %= 2f * Duration;
        }
        var loop = (int)MathF.Floor(_elapsed / Duration);
        Apply(loop, (_elapsed - loop * Duration) / Duration);
        return true;
    }

    private Tween FromValue(Vector4 value)
    {
        _start = value;
        _hasStart = true;
        Write(value);
        return this;
    }

    private void CaptureStart()
    {
        if (!_hasStart)
        {
            _start = Read();
            _hasStart = true;
        }
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        if (_loops < 0)
        {
            Apply(0, 1f);
        }
        else
        {
            Apply(_loops - 1, 1f);
        }
        _onComplete?.Invoke();
    }

    private bool TargetAlive() => Target switch
    {
        Transform t => t.SceneObject.IsAlive,
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        _ => true,
    };
}
