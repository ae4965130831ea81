/*
 * Drops a figure made of simple meshes and checks that its Ragdoll component turns it into bodies
 * that fall and come to rest. One test activates the ragdoll by hand with a push; the other copies
 * an inactive template whose ragdoll activates on start. Both let the host run for some seconds
 * before they look at the parts.
 */
using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tests.Physics;

public sealed class RagdollTests
{
    // A blocky figure of about 1.8 units standing with its feet at the given height.
    private static SceneObject Figure(Scene s, Vector3 feet, bool activateOnStart)
    {
        var root = s.CreateObject("figure");
        root.Transform.Position = feet;
        root.AddComponent(new Ragdoll { ActivateOnStart = activateOnStart });
        void Part(string name, Vector3 at, Vector3 size, PrimitiveMesh mesh = PrimitiveMesh.Cube)
        {
            var p = root.CreateChild(name);
            p.Transform.LocalPosition = at;
            p.Transform.LocalScale = size;
            p.AddComponent(new MeshRenderer { Mesh = mesh });
        }
        // The body is made first, and the tests rely on it being Parts[0]. Its underside is at 1.1
        // - 0.35 = 0.75, just where the legs end, and the head's top is at 1.65 + 0.15 = 1.8.
        Part("Body", new Vector3(0, 1.1f, 0), new Vector3(0.5f, 0.7f, 0.3f));
        Part("Head", new Vector3(0, 1.65f, 0), new Vector3(0.3f), PrimitiveMesh.Sphere);
        Part("LegL", new Vector3(-0.13f, 0.375f, 0), new Vector3(0.2f, 0.75f, 0.2f));
        Part("LegR", new Vector3(0.13f, 0.375f, 0), new Vector3(0.2f, 0.75f, 0.2f));
        Part("ArmL", new Vector3(-0.35f, 1.1f, 0), new Vector3(0.15f, 0.35f, 0.15f), PrimitiveMesh.Capsule);
        Part("ArmR", new Vector3(0.35f, 1.1f, 0), new Vector3(0.15f, 0.35f, 0.15f), PrimitiveMesh.Capsule);
        // A hidden alternative is not a part.
        root.CreateChild("Hat").SetActive(false);
        return root;
    }

    [Fact]
    public void A_dropped_ragdoll_collapses_and_rests_on_the_floor()
    {
        var host = PhysicsScene.Start(s =>
        {
            s.Floor();
            Figure(s, new Vector3(0, 1f, 0), activateOnStart: false);
        });
        var figure = host.World.FindObject("figure")!;
        var ragdoll = figure.GetComponent<Ragdoll>()!;
        // Read before activation, while the figure still stands: 1 + 1.65 = 2.65. The last check
        // therefore wants the head below 1.65 at the end.
        var startHead = figure.Transform.Find("Head")!.Position;
        ragdoll.Activate(new Vector3(4f, 0, 0));
        // Six visible parts; the inactive hat must not add a seventh.
        Assert.Equal(6, ragdoll.Parts.Count);
        Assert.Equal("Body", ragdoll.Parts[0].Name);

        host.Seconds(5f);
        foreach (var part in ragdoll.Parts)
        {
            var pos = part.Transform.Position;
            // Lying on the floor (top at 0): centres above it by about their half thickness, none flung away.
            Assert.True(pos.Y > 0.06f && pos.Y < 0.6f, $"{part.Name} at {pos}");
            Assert.True(new Vector2(pos.X, pos.Z).Length() < 4f, $"{part.Name} at {pos}");
            // Low speed after five seconds shows that the joints have settled and do not keep
            // jittering.
            Assert.True(part.Velocity.Length() < 0.05f, $"{part.Name} moves at {part.Velocity}");
        }
        Assert.True(figure.Transform.Find("Head")!.Position.Y < startHead.Y - 1f);
    }

    [Fact]
    public void A_spawned_copy_goes_limp_by_itself_where_it_was_put()
    {
        var host = PhysicsScene.Start(s =>
        {
            s.Floor();
            // The template is switched off while the scene is built, so it does not collapse
            // itself.
            Figure(s, Vector3.Zero, activateOnStart: true).SetActive(false);
        });
        var world = host.World;
        var copy = world.Instantiate(world.FindObject("figure")!);
        copy.SetActive(true);
        // The copy is moved after it is switched on but before a frame runs, so the ragdoll must
        // take its pose from the new place.
        copy.Transform.Position = new Vector3(8, 0, 8);
        host.Seconds(4f);
        var ragdoll = copy.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.IsActive);
        var torso = ragdoll.Parts[0].Transform.Position;
        Assert.True(Vector3.Distance(torso, new Vector3(8, 0.2f, 8)) < 1.5f, $"torso at {torso}");
        // Activating the copy must leave the template without bodies, or later copies would start
        // from a changed figure.
        Assert.Null(world.FindObject("figure")!.Transform.Find("Body")!.SceneObject.GetComponent<RigidBody>());
    }
}
