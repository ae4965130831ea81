using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Rendering;

/// <summary>The primitive shapes the renderer can draw, each of unit size around the object's origin.</summary>
public enum PrimitiveMesh
{
    /// <summary>A 1×1×1 box.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1, along Y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 2, along Y.</summary>
    Capsule,
    /// <summary>A flat 1×1 square facing +Y.</summary>
    Plane,
    /// <summary>A cone of base diameter 1 and height 1, tip up.</summary>
    Cone,
}

/// <summary>A surface look: colour (alpha for translucency) and whether light shades it.</summary>
public sealed class Material
{
    /// <summary>Creates a material of a colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; }

    /// <summary>Base colour; alpha below 1 draws translucent.</summary>
    public Color Color { get; set; }

    /// <summary>When true, the surface ignores lighting (glows in its colour).</summary>
    public bool Unlit { get; set; }
}

/// <summary>Draws a primitive mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The material (shared between renderers unless replaced).</summary>
    public Material Material { get; set; } = new("default", Color.White);

    /// <summary>Whether it casts a soft blob shadow on the floor.</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>
    /// Level scenery that never moves, hides or changes shape once its scene is on screen: the window merges
    /// it with the rest of its material into one mesh, built when the scene is first drawn.
    /// </summary>
    public bool IsStatic { get; set; }
}

/// <summary>Scene-wide lighting: one directional light plus ambient.</summary>
public sealed class SceneLighting
{
    /// <summary>Direction the light travels (normalised by the renderer).</summary>
    public System.Numerics.Vector3 Direction { get; set; } = new(0.35f, -1f, 0.45f);

    /// <summary>Share of light that reaches every surface.</summary>
    public float Ambient { get; set; } = 0.55f;
}
