/*
 * Builds a live duplicate of a scene object tree in stages that depend on each other. Copy first
 * has CloneTree create the objects and shallow component clones while recording each source and
 * its duplicate in a map. Only when that map is complete does Remap rewrite the clones' fields
 * through MapValue, using a per-type field list from Collect. The root is then placed, the copy
 * hooks run, active state is worked out, and the components are activated unless a surrounding
 * scene build has deferred life-cycle calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Stiletto.Engine.Scenes;

// Copies a template: objects and components are cloned field by field, and references that point
// into the copied hierarchy are redirected to their copies (references outside it stay).
internal static class Copier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(World world, SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot make two
        // sources share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.SceneObject.Scene ?? world.Scenes.Active;
        // The earlier value is restored afterwards instead of false, so a copy made during a scene
        // build leaves that build still deferred.
        var outer = world.DeferLifecycle;
        world.DeferLifecycle = true;
        SceneObject root;
        try
        {
            root = CloneTree(world, scene, template, map);
        }
        finally
        {
            world.DeferLifecycle = outer;
        }
        var pairs = new List<(Component From, Component To)>();
        foreach (var (from, to) in map)
        {
            if (from is Component fc)
            {
                pairs.Add((fc, (Component)to));
            }
        }
        // Runs as its own pass because a component may refer to an object cloned after it, whose
        // map entry would not exist during the cloning.
        foreach (var (_, to) in pairs)
        {
            Remap(to, map);
        }
        var deferred = world.DeferLifecycle;
        world.DeferLifecycle = true;
        try
        {
            if (parent is not null)
            {
                root.Transform.SetParent(parent, false);
            }
            // CloneTree writes local placement only for children, so the root's is taken over
            // here. A requested world position or rotation comes later and overrides it.
            root.Transform.LocalPosition = template.Transform.LocalPosition;
            root.Transform.LocalRotation = template.Transform.LocalRotation;
            root.Transform.LocalScale = template.Transform.LocalScale;
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
            // By now all clones are remapped and the root is placed, so a hook can follow
            // references into other copies. Toggling Enabled here only stores the flag, since
            // life-cycle calls are still deferred.
            foreach (var (_, to) in pairs)
            {
                to.OnCopied();
            }
        }
        finally
        {
            world.DeferLifecycle = deferred;
        }
        foreach (var t in root.Transform.SelfAndDescendants(includeInactive: true))
        {
            t.SceneObject.ComputeActiveSilently();
        }
        if (deferred)
        {
            // Made while a scene is being built: the load fires its calls.
            return root;
        }
        foreach (var t in root.Transform.SelfAndDescendants(includeInactive: false))
        {
            // Loops over a snapshot, because activation may change the component list and that
            // would break a direct enumeration. The active check is repeated for each component in
            // case an earlier one switched the object off.
            foreach (var c in t.SceneObject.ComponentList.ToArray())
            {
                if (t.SceneObject.ActiveInHierarchy)
                {
                    world.Lifecycle.Activate(c);
                }
            }
        }
        return root;
    }

    private static SceneObject CloneTree(World world, Scene scene, SceneObject src, Dictionary<object, object> map)
    {
        var dst = world.CreateObjectIn(scene, src.Name, null);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so a copied field that pointed to it goes
            // on pointing to the source's instance.
            if (c.Destroyed)
            {
                continue;
            }
            // The shallow clone still shares its arrays and lists with the template until Remap
            // replaces them, and it has no owner until Attach.
            var copy = c.CloneShallow();
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CloneTree(world, scene, child.SceneObject, map);
            scene.Roots.Remove(cc);
            cc.Transform.SetParent(dst.Transform, false);
            cc.Transform.LocalPosition = child.LocalPosition;
            cc.Transform.LocalRotation = child.LocalRotation;
            cc.Transform.LocalScale = child.LocalScale;
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        var type = c.GetType();
        if (!Fields.TryGetValue(type, out var fields))
        {
            fields = Fields.GetOrAdd(type, Collect(type));
        }
        foreach (var f in fields)
        {
            // The field gets its type's default, not its initialiser's value: a copied
            // ParticleEffect has a null buffer and 0 live particles until it is played.
            if (f.IsDefined(typeof(NotCopiedAttribute)))
            {
                // Null sets a value-type field to its default.
                f.SetValue(c, null);
                continue;
            }
            var v = f.GetValue(c);
            if (v is null)
            {
                continue;
            }
            // Also replaces readonly instance fields. A copied PathLine thus gets its own point
            // list, and moving its points leaves the template's alone.
            f.SetValue(c, MapValue(v, map));
        }
    }

    // A List<T> held by a component was made by its constructor, which the trimmed program therefore has.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T> always has its parameterless constructor")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    private static object MapValue(object v, Dictionary<object, object> map)
    {
        if (v is SceneObject or Transform or Component)
        {
            return map.TryGetValue(v, out var m) ? m : v;
        }
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = arr.GetType().GetElementType()!;
            if (IsSceneRef(et))
            {
                for (var i = 0; i < copy.Length; i++)
                {
                    if (copy.GetValue(i) is { } e)
                    {
                        copy.SetValue(MapValue(e, map), i);
                    }
                }
            }
            return copy;
        }
        if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(v.GetType())!;
            var et = v.GetType().GetGenericArguments()[0];
            foreach (var e in list)
            {
                copy.Add(e is not null && IsSceneRef(et) ? MapValue(e, map) : e);
            }
            return copy;
        }
        // Anything else stays shared with the template: a MeshRenderer's Material, a dictionary,
        // or a scene reference held inside a struct.
        return v;
    }

    /// <summary>
    /// Judges the declared element type. Object counts because it may hold a scene reference, while
    /// elements declared as an interface are carried over without remapping.
    /// </summary>
    private static bool IsSceneRef(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    // Every type up the chain is a component, whose annotation keeps its own members too.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are components")]
    private static FieldInfo[] Collect([DynamicallyAccessedMembers(Component.Reached)] Type type)
    {
        var list = new List<FieldInfo>();
        // The base classes' own state is reset by the clone itself.
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            // Reads one level of the hierarchy at a time, since reflection on a derived type does
            // not return the private fields of its base classes.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegates keep their targets; compiler-made backing fields are copied like any other.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                list.Add(f);
            }
        }
        return [.. list];
    }
}
