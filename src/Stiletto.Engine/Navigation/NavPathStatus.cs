namespace Stiletto.Engine.Navigation;

/// <summary>How far a computed path goes.</summary>
public enum NavPathStatus
{
    /// <summary>No path (none computed yet, or no mesh under the start).</summary>
    Invalid,

    /// <summary>The path ends at the requested point.</summary>
    Complete,

    /// <summary>The requested point was off the start's reachable area: the path ends at the nearest reachable point.</summary>
    Partial,
}
