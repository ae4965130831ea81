namespace Stiletto.Engine.Animation;

/// <summary>Poses an animator's parts for a normalized time from 0 (clip start) to 1 (clip end).</summary>
public delegate void ClipSampler(Pose pose, float normalizedTime);

/// <summary>An operation called by name on the animated object's behaviours when a clip's time passes <see cref="Time"/>.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Operation">Name of a parameterless operation of the object's behaviours.</param>
public readonly record struct ClipEvent(float Time, string Operation);

/// <summary>
/// A motion: a length, whether it loops, a sampler that poses the parts, and events at given times. Clips are
/// shared data; any number of animators may play one.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipEvent> _events = [];

    /// <summary>Creates a clip.</summary>
    public AnimationClip(string name, float length, bool loop, ClipSampler? sampler = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 or more seconds.");
        }
        Name = name;
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>Poses the parts; null poses nothing.</summary>
    public ClipSampler? Sampler { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Adds an event at a time in seconds from the start (0 to the length); events at equal times keep their order.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{operation}' of clip '{Name}' must lie between 0 and {Length} s.");
        }
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time)
        {
            i--;
        }
        _events.Insert(i, new ClipEvent(time, operation));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>
/// A value over normalized time given by keys; between keys it eases in and out, so a pose held on two equal
/// keys stays still and motions start and stop softly.
/// </summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Creates a curve from (time, value) keys in increasing time.</summary>
    public Curve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
            {
                throw new ArgumentException($"Curve keys must be in time order (key {i} at {keys[i].Time} comes before {keys[i - 1].Time}).", nameof(keys));
            }
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    /// <summary>The value at a time; before the first key and after the last the end keys hold.</summary>
    public float Evaluate(float t)
    {
        var n = _times.Length;
        if (t <= _times[0])
        {
            return _values[0];
        }
        if (t >= _times[n - 1])
        {
            return _values[n - 1];
        }
        var i = 1;
        while (_times[i] < t)
        {
            i++;
        }
        var t0 = _times[i - 1];
        var span = _times[i] - t0;
        var u = span <= 0f ? 1f : (t - t0) / span;
        u = u * u * (3f - 2f * u);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * u;
    }
}
