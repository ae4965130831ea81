/*
 * Builds figure parts on demand: each array entry is a delegate that, when invoked, adds child
 * objects under the pivot it is given and keeps no record of them, so invoking it twice on one
 * pivot adds the part twice. Heads, bodies, blades and guns go straight to Mesh, while legs go
 * through Leg, which makes a pivot and then calls Mesh beneath it. Sizes and offsets are all local
 * to the parent. Inside a delegate the order of calls matters, because the renderer made first is
 * the one the composers repaint. The materials are static and passed to every figure's renderers.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Content;

/// <summary>
/// The interchangeable parts characters are made of, built from primitives. Each part's first renderer
/// is its clothing (painted by the composers); any later renderers keep their own colours.
/// </summary>
public static class CharacterParts
{
    /// <summary>
    /// These materials are used by many parts at once, so a colour changed here shows on all of
    /// them. The composers recolour clothing by assigning another material to the renderer, which
    /// leaves these as they are.
    /// </summary>
    public static readonly Material Skin = new("skin", Color.FromHex("#E3B58F"));
    public static readonly Material Steel = new("steel", Color.FromHex("#C8CED6"));
    public static readonly Material Leather = new("leather", Color.FromHex("#5A3B28"));
    public static readonly Material Gunmetal = new("gunmetal", Color.FromHex("#3A3F47"));
    /// <summary>
    /// Serves both as the starting colour of clothing and as the lasting colour of some details. In
    /// the last head the tall cylinder comes first and can be repainted, while the flat brim after
    /// it stays dark.
    /// </summary>
    public static readonly Material Dark = new("dark", Color.FromHex("#1E2126"));
    public static readonly Material Gold = new("gold", Color.FromHex("#E8B93A"));

    /// <summary>Seven heads, built under a head pivot (origin at the neck).</summary>
    public static readonly Action<SceneObject>[] Heads =
    [
        h => { Mesh(h, PrimitiveMesh.Cylinder, new(0, 0.2f, 0), new(0.44f, 0.08f, 0.44f), Dark); Mesh(h, PrimitiveMesh.Sphere, new(0, 0.2f, 0), new(0.4f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Cube, new(0, 0.21f, 0), new(0.36f, 0.38f, 0.36f), Dark); Mesh(h, PrimitiveMesh.Cube, new(0, 0.22f, 0.15f), new(0.3f, 0.1f, 0.08f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Cone, new(0, 0.33f, -0.02f), new(0.5f, 0.42f, 0.5f), Dark); Mesh(h, PrimitiveMesh.Sphere, new(0, 0.18f, 0.04f), new(0.36f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Sphere, new(0, 0.27f, 0), new(0.44f, 0.3f, 0.44f), Dark); Mesh(h, PrimitiveMesh.Cylinder, new(0, 0.2f, 0), new(0.62f, 0.04f, 0.62f), Steel); Mesh(h, PrimitiveMesh.Sphere, new(0, 0.16f, 0), new(0.38f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Cube, new(0, 0.22f, 0.12f), new(0.4f, 0.12f, 0.2f), Dark); Mesh(h, PrimitiveMesh.Sphere, new(0, 0.2f, 0), new(0.4f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Cube, new(0, 0.42f, -0.02f), new(0.08f, 0.16f, 0.4f), Dark); Mesh(h, PrimitiveMesh.Cube, new(0, 0.2f, 0), new(0.36f, 0.38f, 0.36f), Skin); },
        h => { Mesh(h, PrimitiveMesh.Cylinder, new(0, 0.52f, 0), new(0.3f, 0.36f, 0.3f), Dark); Mesh(h, PrimitiveMesh.Cylinder, new(0, 0.35f, 0), new(0.5f, 0.03f, 0.5f), Dark); Mesh(h, PrimitiveMesh.Sphere, new(0, 0.18f, 0), new(0.38f), Skin); },
    ];

    /// <summary>Three bodies, built under the body pivot (origin at the hips).</summary>
    public static readonly Action<SceneObject>[] Bodies =
    [
        b => Mesh(b, PrimitiveMesh.Capsule, new(0, 0.32f, 0), new(0.52f, 0.38f, 0.36f), Dark),
        b => { Mesh(b, PrimitiveMesh.Cube, new(0, 0.34f, 0), new(0.6f, 0.76f, 0.38f), Dark); Mesh(b, PrimitiveMesh.Sphere, new(0.32f, 0.66f, 0), new(0.24f), Gunmetal); Mesh(b, PrimitiveMesh.Sphere, new(-0.32f, 0.66f, 0), new(0.24f), Gunmetal); },
        b => { Mesh(b, PrimitiveMesh.Cone, new(0, 0.3f, 0), new(0.72f, 0.9f, 0.5f), Dark); Mesh(b, PrimitiveMesh.Cube, new(0, 0.12f, 0), new(0.56f, 0.08f, 0.4f), Leather); },
    ];

    /// <summary>Three blades for the assassin's hand (origin at the grip, pointing forward).</summary>
    public static readonly Action<SceneObject>[] Blades =
    [
        e => { Mesh(e, PrimitiveMesh.Cube, new(0, 0, 0.26f), new(0.05f, 0.08f, 0.42f), Steel); Mesh(e, PrimitiveMesh.Cube, new(0, 0, 0.04f), new(0.16f, 0.05f, 0.05f), Leather); },
        e => { Mesh(e, PrimitiveMesh.Cube, new(0, 0, 0.45f), new(0.04f, 0.07f, 0.8f), Steel); Mesh(e, PrimitiveMesh.Cube, new(0, 0, 0.03f), new(0.05f, 0.05f, 0.18f), Dark); },
        e => { Mesh(e, PrimitiveMesh.Cube, new(0, 0.05f, 0.36f), new(0.05f, 0.22f, 0.22f), Steel); Mesh(e, PrimitiveMesh.Cylinder, new(0, 0, 0.16f), new(0.05f, 0.34f, 0.05f), Leather, new Vector3(90, 0, 0)); },
    ];

    /// <summary>Three guns for the guards' hands.</summary>
    public static readonly Action<SceneObject>[] Guns =
    [
        e => { Mesh(e, PrimitiveMesh.Cube, new(0, 0.03f, 0.14f), new(0.08f, 0.1f, 0.3f), Gunmetal); Mesh(e, PrimitiveMesh.Cube, new(0, -0.06f, 0.02f), new(0.06f, 0.14f, 0.07f), Dark); },
        e => { Mesh(e, PrimitiveMesh.Cube, new(0, 0.03f, 0.3f), new(0.08f, 0.11f, 0.7f), Gunmetal); Mesh(e, PrimitiveMesh.Cube, new(0, -0.07f, 0.12f), new(0.06f, 0.14f, 0.08f), Dark); },
        e => { Mesh(e, PrimitiveMesh.Cylinder, new(0, 0.04f, 0.3f), new(0.1f, 0.6f, 0.1f), Gunmetal, new Vector3(90, 0, 0)); Mesh(e, PrimitiveMesh.Cube, new(0, -0.04f, 0.02f), new(0.09f, 0.12f, 0.22f), Leather); },
    ];

    /// <summary>Three pairs of legs, built under a legs pivot at the hips. Each pair has "LegL" and "LegR" pivots.</summary>
    public static readonly Action<SceneObject>[] Legs =
    [
        l => { Leg(l, FigureRig.LegL, 0.14f, PrimitiveMesh.Capsule, new(0.2f, 0.3f, 0.2f), null); Leg(l, FigureRig.LegR, -0.14f, PrimitiveMesh.Capsule, new(0.2f, 0.3f, 0.2f), null); },
        l => { Leg(l, FigureRig.LegL, 0.15f, PrimitiveMesh.Capsule, new(0.2f, 0.3f, 0.2f), Leather); Leg(l, FigureRig.LegR, -0.15f, PrimitiveMesh.Capsule, new(0.2f, 0.3f, 0.2f), Leather); },
        l => { Leg(l, FigureRig.LegL, 0.15f, PrimitiveMesh.Cube, new(0.22f, 0.72f, 0.24f), null); Leg(l, FigureRig.LegR, -0.15f, PrimitiveMesh.Cube, new(0.22f, 0.72f, 0.24f), null); },
    ];

    /// <summary>
    /// Builds one leg hanging from its own pivot, so turning the pivot swings leg and boot together
    /// from the hip. The sign of x picks the side: the pairs use 0.14 or 0.15 for LegL and the
    /// negative for LegR. A null boot leaves the leg bare.
    /// </summary>
    private static void Leg(SceneObject parent, string name, float x, PrimitiveMesh mesh, Vector3 scale, Material? boot)
    {
        var pivot = parent.CreateChild(name);
        pivot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        // The mesh centre sits 0.4 below the pivot, which keeps the pivot at the top of the leg
        // instead of its middle.
        Mesh(pivot, mesh, new Vector3(0f, -0.4f, 0f), scale, Dark);
        if (boot is not null)
        {
            // Added after the leg so that the leg's renderer stays first under this pivot; the
            // 0.05 in Z pushes the boot forward to form a toe.
            Mesh(pivot, PrimitiveMesh.Cube, new Vector3(0f, -0.7f, 0.05f), new Vector3(0.24f, 0.18f, 0.34f), boot);
        }
    }

    /// <summary>Adds one mesh part under a parent.</summary>
    public static SceneObject Mesh(SceneObject parent, PrimitiveMesh mesh, Vector3 pos, Vector3 scale, Material mat, Vector3? euler = null)
    {
        // The child is named after its primitive, so names can repeat: the second body has two
        // children with the sphere's name, and a search by name cannot tell them apart.
        var o = parent.CreateChild(mesh.ToString());
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        if (euler is { } e)
        {
            // Scale applies before rotation, so sizes are given along the unturned axes. The third
            // blade's handle is 0.34 long in Y, and its 90 turn about X lays that length along Z,
            // the way the blade points.
            o.Transform.LocalRotation = MathUtil.FromEuler(e);
        }
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }
}
