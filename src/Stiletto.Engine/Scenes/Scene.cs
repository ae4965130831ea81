namespace Stiletto.Engine.Scenes;

/// <summary>A loaded scene: a name, its place in the build list and its root objects.</summary>
public sealed class Scene
{
    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The world holding the scene.</summary>
    public World World { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Index in the build list, or -1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    /// <summary>Root objects in order.</summary>
    public List<SceneObject> Roots { get; } = [];

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => World.CreateObjectIn(this, name, null);

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        foreach (var root in Roots.ToArray())
        {
            foreach (var t in root.Transform.SelfAndDescendants(includeInactive))
            {
                yield return t.SceneObject;
            }
        }
    }

    /// <summary>The first object with the name, searched depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
