namespace Stiletto.Engine.Navigation;

/// <summary>How the corners of inflated obstacles (and inner corners of the floor) are shaped.</summary>
public enum NavCornerStyle
{
    /// <summary>Cut square at the agent radius: few vertices, never closer than the radius.</summary>
    Square,

    /// <summary>Rounded at the agent radius, approximated within <see cref="NavMeshBuilder.ArcTolerance"/>.</summary>
    Round,
}
