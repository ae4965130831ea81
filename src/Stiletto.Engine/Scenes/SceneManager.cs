namespace Stiletto.Engine.Scenes;

/// <summary>The build list and the loaded scene. Loads replace the scene at the start of the next frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _buildList = [];
    private (int Index, SceneLoadOperation Op)? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Active = new Scene(world, "", -1);
        KeepAliveScene = new Scene(world, "KeepAlive", -1);
    }

    /// <summary>Raised after a scene is in place and its objects are created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene in play.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds objects kept alive across loads.</summary>
    public Scene KeepAliveScene { get; }

    /// <summary>The scene names in build order.</summary>
    public IReadOnlyList<string> BuildList => _buildList.ConvertAll(e => e.Name);

    /// <summary>Whether a load waits for the next frame.</summary>
    public bool LoadPending => _pending is not null;

    /// <summary>Adds a scene to the end of the build list; the builder creates its objects.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is already in the build list.", nameof(name));
        }
        _buildList.Add((name, build));
    }

    /// <summary>The build index of a scene name, or -1.</summary>
    public int IndexOf(string name) => _buildList.FindIndex(e => e.Name == name);

    /// <summary>Requests a load by name; the current scene is replaced at the start of the next frame.</summary>
    public SceneLoadOperation Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        }
        return Load(index);
    }

    /// <summary>Requests a load by build index.</summary>
    public SceneLoadOperation Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex}.");
        }
        var op = new SceneLoadOperation(_buildList[buildIndex].Name) { Progress = 0.1f };
        _pending = (buildIndex, op);
        return op;
    }

    /// <summary>Requests a load whose progress can be watched; same timing as <see cref="Load(string)"/>.</summary>
    public SceneLoadOperation LoadAsync(string name) => Load(name);

    /// <summary>Builds a scene now, replacing the current one; used by hosts and tests.</summary>
    public Scene LoadNow(string name)
    {
        Load(name);
        ApplyPending();
        return Active;
    }

    internal void ApplyPending()
    {
        if (_pending is not { } p)
        {
            return;
        }
        _pending = null;
        p.Op.Progress = 0.5f;
        var old = Active;
        foreach (var root in old.Roots.ToArray())
        {
            _world.DestroyNow(root);
        }
        _world.Scheduler.ForgetScene(old);
        var (name, build) = _buildList[p.Index];
        var scene = new Scene(_world, name, p.Index);
        Active = scene;
        _world.DeferLifecycle = true;
        try
        {
            build(scene);
        }
        finally
        {
            _world.DeferLifecycle = false;
        }
        foreach (var o in scene.AllObjects())
        {
            o.ComputeActiveSilently();
        }
        foreach (var o in scene.AllObjects(includeInactive: false))
        {
            if (!o.IsAlive || !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList.ToArray())
            {
                _world.Lifecycle.Activate(c);
            }
        }
        p.Op.Progress = 1f;
        p.Op.IsDone = true;
        SceneLoaded?.Invoke(scene);
    }
}
