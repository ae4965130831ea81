namespace Stiletto.Engine.Animation;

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
