using System.Numerics;
using Stiletto.Engine.Diagnostics;
using Stiletto.Engine.Input;
using Stiletto.Engine.Storage;
using Stiletto.Engine.Timing;

namespace Stiletto.Engine.Scenes;

/// <summary>
/// Everything one run of the game lives in: scenes and their objects, the clock, input, random numbers,
/// the preference store, the log and the facilities (physics, navigation, audio ...) added as systems.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<(SceneObject Obj, float Due)> _destroyQueue = [];
    private readonly List<SceneObject> _dueNow = [];
    private readonly Stack<DestroyWalk> _destroyWalks = new();
    private readonly Dictionary<Type, object> _systems = [];
    // Arrays swapped whole when a system is added, so one added mid-frame never disturbs the loop running them.
    private IFixedStepSystem[] _fixedSystems = [];
    private IFrameSystem[] _frameSystems = [];
    private IInputSystem[] _inputSystems = [];

    /// <summary>Creates a world with its clock, scheduler and scene list.</summary>
    public World(IPreferenceStore prefs, Log log, int seed)
    {
        Prefs = prefs;
        Log = log;
        Random = new SeededRandom(seed);
        Time = new GameClock();
        Scheduler = new Scheduler(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Layers = new LayerTable();
    }

    /// <summary>
    /// The world of the running program. Class-wide lookups of the game (singleton accessors) use it;
    /// hosts set it when they start.
    /// </summary>
    public static World? Current { get; set; }

    /// <summary>Scaled and unscaled time.</summary>
    public GameClock Time { get; }

    /// <summary>Delayed calls and timed tasks.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The build list and the loaded scene.</summary>
    public SceneManager Scenes { get; }

    /// <summary>This frame's pointer and keys.</summary>
    public InputState Input { get; }

    /// <summary>The seeded random source.</summary>
    public SeededRandom Random { get; }

    /// <summary>The preference store.</summary>
    public IPreferenceStore Prefs { get; }

    /// <summary>The developer log.</summary>
    public Log Log { get; }

    /// <summary>Named layers.</summary>
    public LayerTable Layers { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// When true, an exception thrown by a behaviour is logged and play goes on (the program); when false
    /// it propagates (tests).
    /// </summary>
    public bool CatchesErrors { get; set; }

    internal void ReportError(Exception ex, Component? where, string what) =>
        Log.Error("Exception in " + (where?.GetType().Name ?? "engine") + " on '" + (where?.Name ?? "") + "' (" + what + "): " + ex);

    internal bool DeferLifecycle { get; set; }

    /// <summary>Number of behaviours currently ticking.</summary>
    public int TickingBehaviours => Lifecycle.TickingCount;

    /// <summary>Adds a facility; it is advanced in the frame when it implements a system interface.</summary>
    public T AddSystem<T>(T system) where T : class
    {
        _systems[typeof(T)] = system;
        if (system is IFixedStepSystem f)
        {
            _fixedSystems = [.. _fixedSystems, f];
        }
        if (system is IInputSystem i)
        {
            _inputSystems = [.. _inputSystems, i];
        }
        if (system is IFrameSystem fr)
        {
            // Stable by order: equal orders keep the order they were added in.
            _frameSystems = [.. _frameSystems.Append(fr).OrderBy(s => s.Order)];
        }
        return system;
    }

    /// <summary>A facility added earlier, or null.</summary>
    public T? GetSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A facility, created with its parameterless constructor and added on first use.</summary>
    public T System<T>() where T : class, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>A facility made by the factory and added on first use.</summary>
    public T System<T>(Func<World, T> factory) where T : class => GetSystem<T>() ?? AddSystem(factory(this));

    /// <summary>Releases the facilities that hold native resources (the physics simulation, the sound device's clips).</summary>
    public void Dispose()
    {
        foreach (var s in _systems.Values.Distinct())
        {
            (s as IDisposable)?.Dispose();
        }
        _systems.Clear();
    }

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject CreateObject(string name) => CreateObjectIn(Scenes.Active, name, null);

    internal SceneObject CreateObjectIn(Scene scene, string name, Transform? parent)
    {
        var o = new SceneObject(this, scene, name);
        scene.Roots.Add(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent, false);
        }
        return o;
    }

    /// <summary>Copies a template object with its descendants and components into the active scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Copier.Copy(this, template, parent, null, null);

    /// <summary>Copies a template object at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copier.Copy(this, template, parent, position, rotation);

    /// <summary>The first component of a type on an active object of the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class => FindFirst<T>(includeInactive: false);

    /// <summary>The first component of a type in the loaded scenes, on inactive objects too when asked, or null.</summary>
    public T? FindFirst<T>(bool includeInactive) where T : class =>
        FindFirstIn<T>(Scenes.Active, includeInactive) ?? FindFirstIn<T>(Scenes.KeepAliveScene, includeInactive);

    private static T? FindFirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of a type on active objects of the loaded scenes.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in Scenes.Active.Roots)
        {
            root.CollectInChildren(list);
        }
        foreach (var root in Scenes.KeepAliveScene.Roots)
        {
            root.CollectInChildren(list);
        }
        return list;
    }

    /// <summary>How many components <see cref="FindAll{T}"/> would return, counted without making the list.</summary>
    public int CountAll<T>() where T : class
    {
        var n = 0;
        foreach (var root in Scenes.Active.Roots)
        {
            n += root.CountInChildren<T>();
        }
        foreach (var root in Scenes.KeepAliveScene.Roots)
        {
            n += root.CountInChildren<T>();
        }
        return n;
    }

    /// <summary>The first object with the name in the loaded scenes (active or not), or null.</summary>
    public SceneObject? FindObject(string name) => Scenes.Active.Find(name) ?? Scenes.KeepAliveScene.Find(name);

    /// <summary>The active scene and the keep-alive scene.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.Active;
        yield return Scenes.KeepAliveScene;
    }

    internal void ScheduleDestroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        _destroyQueue.Add((obj, Time.Time + MathF.Max(0f, delay)));
    }

    internal void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        var now = Time.Time;
        _dueNow.Clear();
        var w = 0;
        for (var r = 0; r < _destroyQueue.Count; r++)
        {
            var e = _destroyQueue[r];
            if (!e.Obj.IsAlive)
            {
                continue;
            }
            if (e.Due <= now)
            {
                _dueNow.Add(e.Obj);
                continue;
            }
            _destroyQueue[w++] = e;
        }
        _destroyQueue.RemoveRange(w, _destroyQueue.Count - w);
        foreach (var o in _dueNow)
        {
            DestroyNow(o);
        }
        _dueNow.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        // Coins and sparks end by the dozen mid-page: the walk's lists are reused, and a destroy started from
        // an OnDestroyed takes lists of its own.
        var all = _destroyWalks.Count > 0 ? _destroyWalks.Pop() : new DestroyWalk();
        obj.Transform.Collect(all.Subtree, includeInactive: true);
        // Disable from the leaves up, then destroy; the whole subtree reads as dead afterwards.
        for (var i = all.Subtree.Count - 1; i >= 0; i--)
        {
            var o = all.Subtree[i].SceneObject;
            Scheduler.StopTasksOf(o);
            all.Components.AddRange(o.ComponentList);
            foreach (var c in all.Components)
            {
                Lifecycle.DestroyComponent(c);
            }
            all.Components.Clear();
        }
        foreach (var t in all.Subtree)
        {
            t.SceneObject.MarkDead();
        }
        all.Subtree.Clear();
        _destroyWalks.Push(all);
        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildForDestroy(obj.Transform);
        }
        else
        {
            obj.Scene.Roots.Remove(obj);
        }
    }

    internal void KeepAlive(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }
        if (obj.Scene == Scenes.KeepAliveScene)
        {
            return;
        }
        obj.Scene.Roots.Remove(obj);
        obj.SetSceneRecursive(Scenes.KeepAliveScene);
        Scenes.KeepAliveScene.Roots.Add(obj);
    }

    internal void RunFixedSystems(float step)
    {
        foreach (var s in _fixedSystems)
        {
            s.FixedStep(step);
        }
    }

    internal void RunInputSystems()
    {
        foreach (var s in _inputSystems)
        {
            s.ProcessInput(Input);
        }
    }

    internal void RunFrameSystems(float scaled, float unscaled)
    {
        foreach (var s in _frameSystems)
        {
            s.Advance(scaled, unscaled);
        }
    }
}
