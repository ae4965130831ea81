namespace Stiletto.Engine.Animation;

/// <summary>A named parameter with its start value.</summary>
/// <param name="Name">The parameter's name.</param>
/// <param name="Kind">Float, bool or trigger.</param>
/// <param name="Default">Start value (bools and triggers: 1 is set).</param>
public readonly record struct ControllerParameter(string Name, ParameterKind Kind, float Default);
