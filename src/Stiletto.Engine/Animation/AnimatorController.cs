namespace Stiletto.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A flag that stays as set.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition that tests it fires, or it is reset.</summary>
    Trigger,
}

/// <summary>A named parameter with its start value.</summary>
/// <param name="Name">The parameter's name.</param>
/// <param name="Kind">Float, bool or trigger.</param>
/// <param name="Default">Start value (bools and triggers: 1 is set).</param>
public readonly record struct ControllerParameter(string Name, ParameterKind Kind, float Default);

/// <summary>What a transition condition tests.</summary>
public enum ConditionKind
{
    /// <summary>A trigger is set.</summary>
    Trigger,
    /// <summary>A bool is true.</summary>
    IsTrue,
    /// <summary>A bool is false.</summary>
    IsFalse,
    /// <summary>A float is greater than the threshold.</summary>
    Greater,
    /// <summary>A float is less than the threshold.</summary>
    Less,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
/// <param name="Mode">What is tested.</param>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Threshold">The float threshold of greater and less tests.</param>
public readonly record struct TransitionCondition(ConditionKind Mode, string Parameter, float Threshold = 0f)
{
    /// <summary>The trigger is set (it is consumed when the transition fires).</summary>
    public static TransitionCondition Trigger(string name) => new(ConditionKind.Trigger, name);

    /// <summary>The bool has the value.</summary>
    public static TransitionCondition Bool(string name, bool value) => new(value ? ConditionKind.IsTrue : ConditionKind.IsFalse, name);

    /// <summary>The float is greater than the threshold.</summary>
    public static TransitionCondition Greater(string name, float threshold) => new(ConditionKind.Greater, name, threshold);

    /// <summary>The float is less than the threshold.</summary>
    public static TransitionCondition Less(string name, float threshold) => new(ConditionKind.Less, name, threshold);
}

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

/// <summary>A move from one state (or from any state) to another when its conditions hold.</summary>
public sealed class ControllerTransition
{
    internal ControllerTransition(string? from, string to, TransitionCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
    }

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }

    /// <summary>The target state.</summary>
    public string To { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions { get; }

    /// <summary>Whether the transition waits for the source clip to reach <see cref="ExitPoint"/>.</summary>
    public bool WaitsForExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1 = the end of its clip) from which the transition may fire.</summary>
    public float ExitPoint { get; private set; } = 1f;

    /// <summary>Seconds over which the source pose blends into the target's.</summary>
    public float Duration { get; private set; }

    /// <summary>Whether an any-state transition may re-enter the state it leads to.</summary>
    public bool MayRestart { get; private set; }

    internal int ToIndex { get; set; }

    internal int[] ParameterIndices { get; set; } = [];

    /// <summary>Fires only once the source state has played to a normalized time (1 = its clip's end).</summary>
    public ControllerTransition WithExitTime(float normalizedTime = 1f)
    {
        WaitsForExitTime = true;
        ExitPoint = MathF.Max(0f, normalizedTime);
        return this;
    }

    /// <summary>Blends into the target over a number of seconds.</summary>
    public ControllerTransition WithFade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Lets an any-state transition restart the state it leads to.</summary>
    public ControllerTransition AllowRestart()
    {
        MayRestart = true;
        return this;
    }
}

/// <summary>
/// The graph an animator runs: parameters, states with clips, transitions and the default state. It is shared
/// data: animators hold their own state and parameter values. It is frozen when an animator first uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<ControllerParameter> _parameters = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<ControllerState> _states = [];
    private readonly List<ControllerTransition> _transitions = [];
    private string[] _parts = [];
    private string? _defaultState;

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The parameters in declaration order.</summary>
    public IReadOnlyList<ControllerParameter> Parameters => _parameters;

    /// <summary>The states in declaration order.</summary>
    public IReadOnlyList<ControllerState> States => _states;

    /// <summary>The state an animator enters first and on every enable (the first state added unless set).</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            ThrowIfFrozen();
            _defaultState = value;
        }
    }

    /// <summary>
    /// Names of the descendant objects the clips pose; an animator finds them below its object and records their
    /// rest pose. Missing parts are skipped.
    /// </summary>
    public IReadOnlyList<string> Parts
    {
        get => _parts;
        set
        {
            ThrowIfFrozen();
            _parts = [.. value];
        }
    }

    /// <summary>Whether an animator uses the controller (it can no longer change).</summary>
    public bool IsFrozen { get; private set; }

    internal ControllerState[] StateArray { get; private set; } = [];

    internal ControllerTransition[] AnyStateTransitions { get; private set; } = [];

    internal int DefaultIndex { get; private set; }

    /// <summary>Declares a float parameter.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, ParameterKind.Float, defaultValue);

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue ? 1f : 0f);

    /// <summary>Declares a trigger parameter.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);

    /// <summary>Adds a state playing a clip (null for a still state).</summary>
    public ControllerState AddState(string name, AnimationClip? clip)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Exists(s => s.Name == name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        }
        var s = new ControllerState(this, name, clip, _states.Count);
        _states.Add(s);
        return s;
    }

    /// <summary>Adds a transition between two states; earlier transitions of a state are tried first.</summary>
    public ControllerTransition AddTransition(string from, string to, params TransitionCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(from);
        return Add(new ControllerTransition(from, to, [.. conditions]));
    }

    /// <summary>Adds a transition from whatever state plays; any-state transitions are tried before a state's own.</summary>
    public ControllerTransition AddTransitionFromAny(string to, params TransitionCondition[] conditions) =>
        Add(new ControllerTransition(null, to, [.. conditions]));

    /// <summary>The index of a parameter, or -1.</summary>
    internal int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    internal int StateIndex(string name)
    {
        for (var i = 0; i < StateArray.Length; i++)
        {
            if (StateArray[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Checks the graph and resolves names; called when an animator first uses the controller.</summary>
    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }
        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no states.");
        }
        StateArray = [.. _states];
        DefaultIndex = StateIndex(DefaultState!);
        if (DefaultIndex < 0)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no default state '{DefaultState}'.");
        }
        foreach (var s in _states)
        {
            if (s.RateParameter is { } p)
            {
                s.RateParameterIndex = RequireParameter(p, $"speed of state '{s.Name}'");
            }
        }
        var any = new List<ControllerTransition>();
        var own = new List<ControllerTransition>[_states.Count];
        foreach (var t in _transitions)
        {
            var where = $"transition {(t.From ?? "any state")} -> {t.To}";
            t.ToIndex = StateIndex(t.To);
            if (t.ToIndex < 0)
            {
                throw new InvalidOperationException($"Controller '{Name}': {where} leads to no state.");
            }
            var indices = new int[t.Conditions.Count];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = RequireParameter(t.Conditions[i].Parameter, where);
            }
            t.ParameterIndices = indices;
            if (t.From is null)
            {
                any.Add(t);
                continue;
            }
            var from = StateIndex(t.From);
            if (from < 0)
            {
                throw new InvalidOperationException($"Controller '{Name}': {where} starts from no state.");
            }
            (own[from] ??= []).Add(t);
        }
        for (var i = 0; i < _states.Count; i++)
        {
            _states[i].Transitions = own[i] is { } list ? [.. list] : [];
        }
        AnyStateTransitions = [.. any];
        IsFrozen = true;
    }

    private int RequireParameter(string name, string where)
    {
        var i = ParameterIndex(name);
        return i >= 0 ? i : throw new InvalidOperationException($"Controller '{Name}': {where} uses an undeclared parameter '{name}'.");
    }

    private AnimatorController AddParameter(string name, ParameterKind kind, float value)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_parameterIndex.TryAdd(name, _parameters.Count))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }
        _parameters.Add(new ControllerParameter(name, kind, value));
        return this;
    }

    private ControllerTransition Add(ControllerTransition t)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(t.To);
        _transitions.Add(t);
        return t;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
