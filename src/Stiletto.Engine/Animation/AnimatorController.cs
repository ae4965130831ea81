namespace Stiletto.Engine.Animation;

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
