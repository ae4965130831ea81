namespace Stiletto.Engine.Animation;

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
