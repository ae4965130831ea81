namespace Stiletto.Engine.Animation;

/// <summary>A state of a controller: a clip played at a rate, optionally following a float parameter.</summary>
public sealed class ControllerState
{
    private readonly AnimatorController _owner;
    private float _rate = 1f;
    private string? _rateParameter;
    private float _rateParameterScale = 1f;
    private float _minParameterRate;
    private float _maxParameterRate = float.MaxValue;

    internal ControllerState(AnimatorController owner, string name, AnimationClip? clip, int index)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        Index = index;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays, or null for a still state.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Rate of the clip (1 plays it at its own speed).</summary>
    public float Rate
    {
        get => _rate;
        set => _rate = Guard(value);
    }

    /// <summary>When set, the rate is also multiplied by this float parameter times <see cref="RateParameterScale"/>, kept within the min and max rates.</summary>
    public string? RateParameter
    {
        get => _rateParameter;
        set => _rateParameter = Guard(value);
    }

    /// <summary>Factor on the speed parameter.</summary>
    public float RateParameterScale
    {
        get => _rateParameterScale;
        set => _rateParameterScale = Guard(value);
    }

    /// <summary>Least rate the speed parameter may give.</summary>
    public float MinParameterRate
    {
        get => _minParameterRate;
        set => _minParameterRate = Guard(value);
    }

    /// <summary>Greatest rate the speed parameter may give.</summary>
    public float MaxParameterRate
    {
        get => _maxParameterRate;
        set => _maxParameterRate = Guard(value);
    }

    internal int Index { get; }

    private T Guard<T>(T value)
    {
        _owner.ThrowIfFrozen();
        return value;
    }

    internal int RateParameterIndex { get; set; } = -1;

    internal ControllerTransition[] Transitions { get; set; } = [];

    /// <inheritdoc />
    public override string ToString() => Name;
}
