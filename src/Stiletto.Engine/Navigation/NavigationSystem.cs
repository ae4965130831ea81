namespace Stiletto.Engine.Navigation;

/// <summary>
/// Holds the navigation mesh of the level in play (<c>world.System&lt;NavigationSystem&gt;()</c>). The level
/// builder sets <see cref="Mesh"/> while it builds a scene; agents notice a new mesh and move onto it.
/// </summary>
public sealed class NavigationSystem
{
    private NavMesh? _mesh;
    private readonly List<NavAgent> _agents = [];

    /// <summary>The current mesh, or null when the scene has no walkable floor.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                Version++;
            }
        }
    }

    /// <summary>Counts mesh changes.</summary>
    public int Version { get; private set; }

    /// <summary>The enabled agents in the order they were enabled; avoidance visits them in this order.</summary>
    internal List<NavAgent> Agents => _agents;

    internal void Join(NavAgent agent) => _agents.Add(agent);

    internal void Leave(NavAgent agent) => _agents.Remove(agent);
}
