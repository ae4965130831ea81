/*
 * Fills a scene with a fixed arena: a camera, a floor with walls and crates, and a figure made of
 * three primitives. Build does it in one pass, using Box for scenery placed in world space and
 * Part for pieces placed relative to the figure. Nothing is kept afterwards; the scene owns the
 * objects.
 */
using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Game.Content;

/// <summary>A small arena that shows the engine at work: floor, walls, crates and a figure.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        // The result is dropped; the call is made for its effect on the world.
        world.System<SceneLighting>();

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 13f, -9f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands: 13 down over 11 forward, about 50 degrees below level.
        cam.Transform.LookAt(new Vector3(0f, 0f, 2f));
        cam.AddComponent<Camera>().FieldOfView = 50f;

        var floorMat = new Material("floor", Color.FromHex("#D9D2C3"));
        var wallMat = new Material("wall", Color.FromHex("#7C8A9E"));
        var crateMat = new Material("crate", Color.FromHex("#B9874F"));

        // The floor is 0.1 thick and centred at -0.05, so its top is at y = 0, where walls, crates
        // and figure stand. Its edges at x = 4.5 and -4.5 meet the inner faces of the side walls.
        Box(scene, "Floor", new Vector3(0f, -0.05f, 4f), new Vector3(9f, 0.1f, 24f), floorMat);
        Box(scene, "WallL", new Vector3(-4.75f, 0.75f, 4f), new Vector3(0.5f, 1.5f, 24f), wallMat);
        Box(scene, "WallR", new Vector3(4.75f, 0.75f, 4f), new Vector3(0.5f, 1.5f, 24f), wallMat);
        // Spans x from -3.5 to 0.5, leaving a gap of 1 on the left and 4 on the right.
        Box(scene, "WallMid", new Vector3(-1.5f, 0.75f, 5f), new Vector3(4f, 1.5f, 0.5f), wallMat);
        Box(scene, "Crate1", new Vector3(2.2f, 0.5f, 1f), new Vector3(1f, 1f, 1f), crateMat);
        Box(scene, "Crate2", new Vector3(-2.5f, 0.5f, 9f), new Vector3(1.2f, 1f, 1.2f), crateMat);

        var figure = scene.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0f, 0f, 0f);
        Part(figure, "Body", PrimitiveMesh.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.5f, 0.45f, 0.4f), Color.FromHex("#2B2D42"));
        Part(figure, "Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.65f, 0f), new Vector3(0.42f), Color.FromHex("#E0B48A"));
        Part(figure, "Blade", PrimitiveMesh.Cube, new Vector3(-0.35f, 1f, 0.3f), new Vector3(0.06f, 0.06f, 0.6f), Color.FromHex("#C9D1D9"));
    }

    /// <summary>
    /// Sets no mesh, so the shape is the renderer's default; Part chooses its own.
    /// </summary>
    private static void Box(Scene scene, string name, Vector3 pos, Vector3 size, Material mat)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = mat;
    }

    /// <summary>
    /// Child of the figure, so moving the figure carries it along.
    /// </summary>
    private static void Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPos, Vector3 scale, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, color);
    }
}
