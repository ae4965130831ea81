using System.Buffers;
using System.Runtime.InteropServices;

namespace Stiletto.Engine.Scenes;

/// <summary>
/// An object in a scene: a transform, a name, a tag, a layer and its components. Active when it and
/// every parent is active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(World world, Scene scene, string name)
    {
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>The scene the object belongs to (the keep-alive scene once kept alive).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer index, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all its parents are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The attached components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether a live object's tag equals the text.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = World.CreateObjectIn(Scene, name, null);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Adds a component; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component instance; on an active object it is created and enabled at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy && !World.DeferLifecycle)
        {
            World.Lifecycle.Activate(component);
        }
        return component;
    }

    /// <summary>The first component of a type, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        // Over the list's span: no enumerator's version checks in the UI walk's most frequent call.
        foreach (var c in CollectionsMarshal.AsSpan(_components))
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>All components of a type on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>The first component of a type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in Transform.Children)
        {
            var found = c.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of a type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends the components of a type on this object and its descendants, depth first.</summary>
    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (c is T typed && !c.Destroyed)
            {
                into.Add(typed);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(into, includeInactive);
        }
    }

    /// <summary>Counts the components of a type on this object and its active descendants, as <see cref="CollectInChildren{T}"/> would find them, without a list.</summary>
    public int CountInChildren<T>() where T : class
    {
        if (!ActiveInHierarchy)
        {
            return 0;
        }
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T && !c.Destroyed)
            {
                n++;
            }
        }
        foreach (var child in Transform.Children)
        {
            n += child.SceneObject.CountInChildren<T>();
        }
        return n;
    }

    /// <summary>Removes and destroys one component at once.</summary>
    public void RemoveComponent(Component component)
    {
        if (!_components.Contains(component) || component.Destroyed)
        {
            return;
        }
        World.Lifecycle.DestroyComponent(component);
        _components.Remove(component);
    }

    /// <summary>Activates or deactivates the object; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Destroys the object and its descendants at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delay = 0f) => World.ScheduleDestroy(this, delay);

    /// <summary>Destroys the object and its descendants now.</summary>
    public void DestroyNow() => World.DestroyNow(this);

    /// <summary>Keeps the object (moved to the root) alive across scene loads.</summary>
    public void KeepAlive() => World.KeepAlive(this);

    /// <summary>
    /// Calls a parameterless operation of that name on every behaviour of this object. A name no behaviour has is
    /// logged (once per kind of object and name) and otherwise ignored.
    /// </summary>
    public void SendMessage(string operation)
    {
        // The behaviours there when the message came hear it: one added on the way waits for the next, one removed
        // on the way is skipped. The copy is pooled, as clip events send messages every few frames in play.
        var count = _components.Count;
        var those = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(those);
        var heard = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (those[i] is not Behaviour b)
                {
                    continue;
                }
                // One destroyed before the message reached it (with its object, or by an earlier listener) does not
                // hear it; if it would have, the name is not misspelt and nothing is logged.
                heard |= b.Destroyed ? MessageTable.Has(b, operation) : MessageTable.Invoke(b, operation);
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(those, clearArray: true);
        }
        if (!heard)
        {
            UnheardMessages.Note(this, operation);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void RefreshActive()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = IsAlive && _activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        if (now)
        {
            // The whole branch is marked active before any enabled call runs, as a scene load does, so a
            // behaviour that looks below itself when shown finds its children.
            MarkActive();
            if (!World.DeferLifecycle)
            {
                ActivateBranch();
            }
            return;
        }
        ActiveInHierarchy = false;
        if (!World.DeferLifecycle)
        {
            World.Scheduler.StopTasksOf(this);
            foreach (var c in _components.ToArray())
            {
                World.Lifecycle.Deactivate(c);
            }
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.RefreshActive();
        }
    }

    private void MarkActive()
    {
        ActiveInHierarchy = true;
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsAlive && o._activeSelf && !o.ActiveInHierarchy)
            {
                o.MarkActive();
            }
        }
    }

    // A call on the way may hide part of the branch again; what is no longer active is skipped.
    private void ActivateBranch()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components.ToArray())
        {
            World.Lifecycle.Activate(c);
        }
        foreach (var child in Transform.Children.ToArray())
        {
            child.SceneObject.ActivateBranch();
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void ComputeActiveSilently()
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        ActiveInHierarchy = IsAlive && _activeSelf && parentActive;
    }

    internal void MarkDead()
    {
        IsAlive = false;
        ActiveInHierarchy = false;
    }

    internal List<Component> ComponentList => _components;

    internal int RootIndex() => Scene.Roots.IndexOf(this);

    internal void SetRootIndex(int index)
    {
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    internal void BeforeReparent(Transform? newParent)
    {
        if (Transform.Parent is null)
        {
            Scene.Roots.Remove(this);
        }
        if (newParent is not null && newParent.SceneObject.Scene != Scene)
        {
            SetSceneRecursive(newParent.SceneObject.Scene);
        }
    }

    internal void AfterReparent(Transform? oldParent)
    {
        _ = oldParent;
        if (Transform.Parent is null)
        {
            Scene.Roots.Add(this);
        }
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children)
        {
            c.SceneObject.SetSceneRecursive(scene);
        }
    }
}
