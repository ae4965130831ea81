using System.Runtime.CompilerServices;

namespace Stiletto.Engine.Scenes;

// A message no behaviour takes is a misspelt or missing operation: said once per kind of object and name,
// since an animation event repeats every time its clip plays. A repeat is matched without building anything.
internal static class UnheardMessages
{
    private static readonly ConditionalWeakTable<World, List<(string Operation, Type[] Kinds)>> Said = [];

    public static void Note(SceneObject target, string operation)
    {
        var said = Said.GetOrCreateValue(target.World);
        Type[] kinds;
        lock (said)
        {
            foreach (var (op, k) in said)
            {
                if (string.Equals(op, operation, StringComparison.Ordinal) && SameKinds(target, k))
                {
                    return;
                }
            }
            kinds = [.. target.GetComponents<Behaviour>().Select(b => b.GetType())];
            said.Add((operation, kinds));
        }
        var names = string.Join(", ", kinds.Select(k => k.Name));
        target.World.Log.Error("No behaviour on '" + target.Name + "' (" + (names.Length == 0 ? "none" : names) + ") takes the message '" + operation + "'");
    }

    // The object's behaviours are these kinds, in this order.
    private static bool SameKinds(SceneObject target, Type[] kinds)
    {
        var components = target.Components;
        var n = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Destroyed: false } b && (n >= kinds.Length || b.GetType() != kinds[n++]))
            {
                return false;
            }
        }
        return n == kinds.Length;
    }
}
