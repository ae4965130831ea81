/*
 * Assembles a character from child objects, either nested so that moving a joint carries
 * everything below it, or flat so that each main part hangs directly from the root. Both builders
 * use Arm for the limbs and Variants for the alternative parts, then return the four lists as a
 * FigureSlots, whose Into hands them to a composer. The two layouts put the parts at the same
 * resting places, so an offset changed in one needs the matching change in the other.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Content;

/// <summary>Builds characters from the part catalogue: a posable figure for actors, a loose one for ragdolls.</summary>
public static class Figures
{
    /// <summary>
    /// The actor applies this once, on Hips, and the parts below inherit it; the ragdoll has no
    /// Hips and adds it to each part.
    /// </summary>
    private const float HipHeight = 0.8f;

    /// <summary>
    /// A standing figure under the root: Hips → Body → Head, ArmL, ArmR → Hand, and the legs pairs under
    /// Hips. Every alternative part is built; the composers show one per slot.
    /// </summary>
    public static FigureSlots BuildActor(SceneObject root, Action<SceneObject>[] equips)
    {
        var hips = root.CreateChild(FigureRig.Hips);
        hips.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        var body = hips.CreateChild(FigureRig.Body);
        var bodies = Variants(body, "body", CharacterParts.Bodies);
        var head = body.CreateChild(FigureRig.Head);
        head.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
        var heads = Variants(head, "head", CharacterParts.Heads);
        var armL = Arm(body, FigureRig.ArmL, 0.36f);
        _ = armL;
        var armR = Arm(body, FigureRig.ArmR, -0.36f);
        var hand = armR.CreateChild(FigureRig.Hand);
        hand.Transform.LocalPosition = new Vector3(0f, -0.52f, 0.04f);
        var kit = Variants(hand, "equip", equips);
        var legs = Variants(hips, "legs", CharacterParts.Legs);
        // All four lists have the same type, so swapped arguments would still compile and fill the
        // wrong slots.
        return new FigureSlots(heads, bodies, kit, legs);
    }

    /// <summary>
    /// A figure whose direct children are the loose parts of a ragdoll: Body, Head, Legs, ArmL, ArmR.
    /// </summary>
    public static FigureSlots BuildRagdoll(SceneObject root, Action<SceneObject>[] equips)
    {
        var body = root.CreateChild(FigureRig.Body);
        body.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        var bodies = Variants(body, "body", CharacterParts.Bodies);
        var head = root.CreateChild(FigureRig.Head);
        head.Transform.LocalPosition = new Vector3(0f, HipHeight + 0.74f, 0f);
        var heads = Variants(head, "head", CharacterParts.Heads);
        var legsPart = root.CreateChild("Legs");
        legsPart.Transform.LocalPosition = new Vector3(0f, HipHeight, 0f);
        var legs = Variants(legsPart, "legs", CharacterParts.Legs);
        // Arm sets a height relative to a body, but the parent here is the root, so the position
        // is overwritten: 0.8 + 0.64 = 1.44, the same height as the actor's arm.
        Arm(root, FigureRig.ArmL, 0.36f).Transform.LocalPosition = new Vector3(0.36f, HipHeight + 0.64f, 0f);
        var armR = Arm(root, FigureRig.ArmR, -0.36f);
        armR.Transform.LocalPosition = new Vector3(-0.36f, HipHeight + 0.64f, 0f);
        var hand = armR.CreateChild(FigureRig.Hand);
        hand.Transform.LocalPosition = new Vector3(0f, -0.52f, 0.04f);
        var kit = Variants(hand, "equip", equips);
        return new FigureSlots(heads, bodies, kit, legs);
    }

    private static SceneObject Arm(SceneObject parent, string name, float x)
    {
        var arm = parent.CreateChild(name);
        arm.Transform.LocalPosition = new Vector3(x, 0.64f, 0f);
        // Both meshes hang below the arm's origin, which makes that origin the shoulder the arm
        // swings from.
        CharacterParts.Mesh(arm, PrimitiveMesh.Capsule, new Vector3(0f, -0.26f, 0f), new Vector3(0.15f, 0.26f, 0.15f), CharacterParts.Dark);
        CharacterParts.Mesh(arm, PrimitiveMesh.Sphere, new Vector3(0f, -0.54f, 0f), new Vector3(0.14f), CharacterParts.Skin);
        return arm;
    }

    private static SceneObject[] Variants(SceneObject parent, string prefix, Action<SceneObject>[] builders)
    {
        var list = new SceneObject[builders.Length];
        for (var i = 0; i < builders.Length; i++)
        {
            var v = parent.CreateChild(prefix + i);
            builders[i](v);
            // Only part 0 starts active, so a figure shows one part per slot even before a
            // composer chooses.
            v.SetActive(i == 0);
            list[i] = v;
        }
        return list;
    }
}
