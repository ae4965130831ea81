namespace Stiletto.Engine.Scenes;

/// <summary>Something the world advances once per physics step, after the behaviours' physics ticks.</summary>
public interface IFixedStepSystem
{
    /// <summary>Advances by one fixed step of scaled time.</summary>
    void FixedStep(float step);
}
