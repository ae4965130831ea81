namespace Stiletto.Engine.Animation;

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
