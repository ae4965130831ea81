using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

// Shared by both composers: one part shown per slot, and its first renderer painted.
internal static class SkinParts
{
    public static void Show(SceneObject[] slot, int index)
    {
        foreach (var part in slot)
        {
            part.SetActive(false);
        }
        if (index >= 0 && index < slot.Length)
        {
            slot[index].SetActive(true);
        }
    }

    public static void Paint(SceneObject[] slot, int index, Material? material)
    {
        if (material is null || index < 0 || index >= slot.Length)
        {
            return;
        }
        if (slot[index].GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } r)
        {
            r.Material = material;
        }
    }
}
