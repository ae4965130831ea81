namespace Stiletto.Engine.Scenes;

/// <summary>Marks a component field that a copy of its object starts without (reset to its default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
