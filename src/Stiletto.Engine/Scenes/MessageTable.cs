using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Stiletto.Engine.Scenes;

// Operations called by name (animation events, messages): looked up once per type and name.
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static bool Invoke(Behaviour target, string operation)
    {
        var method = Lookup(target, operation);
        if (method is null)
        {
            return false;
        }
        // An operation that is a timed task runs as one, owned by its behaviour.
        if (method.Invoke(target, null) is IEnumerator<Timing.Wait> routine)
        {
            target.StartTask(routine);
        }
        return true;
    }

    /// <summary>Whether the behaviour has the operation, without calling it.</summary>
    public static bool Has(Behaviour target, string operation) => Lookup(target, operation) is not null;

    private static MethodInfo? Lookup(Behaviour target, string operation)
    {
        var type = target.GetType();
        if (!Cache.TryGetValue((type, operation), out var method))
        {
            method = Cache.GetOrAdd((type, operation), Find(type, operation));
        }
        return method;
    }

    // Every type up the chain is a component, whose annotation keeps its own members too.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Base types of a component are components")]
    private static MethodInfo? Find([DynamicallyAccessedMembers(Component.Reached)] Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }
}
