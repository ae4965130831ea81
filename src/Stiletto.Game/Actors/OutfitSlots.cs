using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Actors;

/// <summary>
/// What both composers share: the four part lists of a figure (heads, bodies, equipment, legs) and the part
/// shown in each. Dressing shows the chosen part of every slot and paints it.
/// </summary>
public abstract class OutfitSlots : Behaviour
{
    public SceneObject[] heads = [];
    public SceneObject[] bodies = [];
    public SceneObject[] equips = [];
    public SceneObject[] legs = [];
    internal int headIndex;
    internal int bodyIndex;
    internal int equipIndex;
    internal int legIndex;

    /// <summary>Shows the chosen parts and paints them with <paramref name="material"/> (left as they are when null).</summary>
    protected void Dress(Material? material)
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

    // Only the part's first renderer is painted: the rest are details in their own colours.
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
