using System.Runtime.CompilerServices;

namespace Stiletto.Engine.Scenes;

// A message no behaviour takes is a misspelt or missing operation: said once per kind of object and name,
// since an animation event repeats every time its clip plays.
internal static class UnheardMessages
{
    private static readonly ConditionalWeakTable<World, HashSet<string>> Said = [];

    public static void Note(SceneObject target, string operation)
    {
        var kinds = string.Join(", ", target.GetComponents<Behaviour>().Select(b => b.GetType().Name));
        var key = operation + "|" + kinds;
        var said = Said.GetOrCreateValue(target.World);
        lock (said)
        {
            if (!said.Add(key))
            {
                return;
            }
        }
        target.World.Log.Error("No behaviour on '" + target.Name + "' (" + (kinds.Length == 0 ? "none" : kinds) + ") takes the message '" + operation + "'");
    }
}
