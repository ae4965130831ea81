using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.UI;

/// <summary>Finds UI by its object's name across the loaded scenes, for scripts and tests that click by name.</summary>
public static class UiByName
{
    /// <summary>
    /// The button on an object with the name: a shown, clickable one when several objects share the name, else a
    /// shown one, else any. Null when no object of that name carries a button; <paramref name="named"/> tells
    /// whether an object of that name exists at all.
    /// </summary>
    public static UiButton? Button(World world, string objectName, out bool named)
    {
        ArgumentNullException.ThrowIfNull(world);
        UiButton? best = null;
        var score = -1;
        named = false;
        foreach (var obj in Objects(world, objectName))
        {
            named = true;
            if (obj.GetComponent<UiButton>() is not { } b)
            {
                continue;
            }
            var s = (b.SceneObject.ActiveInHierarchy ? 2 : 0) + (b.IsClickable ? 1 : 0);
            if (s > score)
            {
                best = b;
                score = s;
            }
        }
        return best;
    }

    /// <summary>Every object of the loaded scenes with the name, active or not, in scene order.</summary>
    internal static IEnumerable<SceneObject> Objects(World world, string name)
    {
        foreach (var scene in world.LoadedScenes())
        {
            foreach (var obj in scene.AllObjects())
            {
                if (obj.Name == name)
                {
                    yield return obj;
                }
            }
        }
    }
}
