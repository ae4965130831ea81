/*
 * Starts a headless host on a scene the test describes and gives the tests short ways to add
 * boxes, add a floor and reach the physics world.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Scenes;
using Stiletto.Testing;

namespace Stiletto.Engine.Tests.Physics;

// A host running one scene built by the test; one frame is one physics step.
internal static class PhysicsScene
{
    /// <summary>
    /// A frame lasts 0.02 s, so 50 of them make a second.
    /// </summary>
    public static HeadlessHost Start(Action<Scene> build) => SceneHosts.Start(build, 0.02f);

    public static SceneObject Box(this Scene scene, string name, Vector3 position, Vector3? scale = null, int layer = 0, bool trigger = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.Layer = layer;
        o.AddComponent(new BoxCollider { IsTrigger = trigger });
        return o;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, which puts the top at y = 0.
    /// </summary>
    public static SceneObject Floor(this Scene scene) =>
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static PhysicsWorld Physics(this HeadlessHost host) => PhysicsWorld.Of(host.World);
}
