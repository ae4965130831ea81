using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

// Shared by both composers: one part shown per slot, and its first renderer painted.
internal static class SkinParts
{
    /// <summary>Shows the chosen part of every slot (heads, bodies, equipment, legs) and paints each shown part.</summary>
    public static void Dress(
        SceneObject[] heads, int headIndex,
        SceneObject[] bodies, int bodyIndex,
        SceneObject[] equips, int equipIndex,
        SceneObject[] legs, int legIndex,
        Material? material)
    {
        Show(heads, headIndex);
        Show(bodies, bodyIndex);
        Show(equips, equipIndex);
        Show(legs, legIndex);
        Paint(heads, headIndex, material);
        Paint(bodies, bodyIndex, material);
        Paint(equips, equipIndex, material);
        Paint(legs, legIndex, material);
    }

    private static void Show(SceneObject[] slot, int index)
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

    private static void Paint(SceneObject[] slot, int index, Material? material)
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
