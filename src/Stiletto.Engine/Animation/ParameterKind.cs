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
