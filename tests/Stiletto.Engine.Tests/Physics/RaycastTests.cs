/*
 * Checks the engine's raycasts on small scenes whose distances can be worked out by hand. The
 * first tests cover which collider a ray accepts and what the hit record holds; the next ones
 * move, add, disable, copy or destroy objects and cast again without running a frame, so queries
 * have to pick up changes by themselves. The last goes the whole way from a tap on the screen
 * through a camera ray to the object hit, and there frames do run, because a behaviour reads the
 * input.
 */
using System.Numerics;
using Stiletto.Engine.Hosting;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Phys = Stiletto.Engine.Physics.Physics;

namespace Stiletto.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // Along +Z from the origin: a trigger at 2, "near" (layer 0) at 5, "far" (layer 3) at 10.
    private static HeadlessHost Corridor() => PhysicsScene.Start(s =>
    {
        s.Box("zone", new Vector3(0, 0, 2), trigger: true);
        s.Box("near", new Vector3(0, 0, 5)).Tag = "Wall";
        s.Box("far", new Vector3(0, 0, 10), layer: 3);
    });

    /// <summary>
    /// The boxes are one unit deep, so a front face lies 0.5 before its centre: "near" at 5 gives
    /// 4.5 and "far" at 10 gives 9.5. The mask ~1 clears bit 0 and so drops layer 0. From z = 5,
    /// inside "near", the face of "far" is 9.5 - 5 = 4.5 away.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, bool, string?, float> Rays => new()
    {
        { "nearest of two", Vector3.Zero, Vector3.UnitZ, 100f, Phys.AllLayers, false, "near", 4.5f },
        { "unnormalised direction", Vector3.Zero, new Vector3(0, 0, 7), 100f, Phys.AllLayers, false, "near", 4.5f },
        { "pointing away", Vector3.Zero, -Vector3.UnitZ, 100f, Phys.AllLayers, false, null, 0f },
        { "too short", Vector3.Zero, Vector3.UnitZ, 4f, Phys.AllLayers, false, null, 0f },
        { "mask excludes the near layer", Vector3.Zero, Vector3.UnitZ, 100f, ~1, false, "far", 9.5f },
        { "mask of nothing", Vector3.Zero, Vector3.UnitZ, 100f, 0, false, null, 0f },
        { "triggers when asked", Vector3.Zero, Vector3.UnitZ, 100f, Phys.AllLayers, true, "zone", 1.5f },
        { "starting inside a collider skips it", new Vector3(0, 0, 5), Vector3.UnitZ, 100f, Phys.AllLayers, false, "far", 4.5f },
        { "unlimited length", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, ~1, false, "far", 9.5f },
        { "zero direction", Vector3.Zero, Vector3.Zero, 100f, Phys.AllLayers, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_finds_the_nearest_accepted_collider(string situation, Vector3 origin, Vector3 direction, float length, int mask, bool triggers, string? expected, float distance)
    {
        var host = Corridor();
        var found = Phys.Raycast(host.World, origin, direction, length, out var hit, mask, triggers);
        Assert.True(expected is not null == found, situation);
        // A miss must also clear the name, not leave one from some other collider.
        Assert.Equal(expected ?? "", hit.Name);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 3);
            // Distance is in world units whatever the direction's length: (0, 0, 7) still gives
            // 4.5 and not 4.5 / 7.
            Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point);
        }
    }

    [Fact]
    public void Hit_record_names_the_object_and_faces_the_ray()
    {
        var host = Corridor();
        // Straight down from y = 3 onto a box centred at y = 0, so the ray meets the top face at y
        // = 0.5 and the normal points back up.
        Assert.True(host.Physics().Raycast(new Vector3(0, 3, 5), -Vector3.UnitY, 10f, out var hit));
        var near = host.World.FindObject("near")!;
        Assert.Same(near, hit.SceneObject);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Equal("Wall", hit.Tag);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(new Vector3(0, 0.5f, 5), hit.Point);
    }

    [Fact]
    public void Scale_rotation_and_centre_of_the_object_shape_the_collider()
    {
        var host = PhysicsScene.Start(s =>
        {
            // Turned a quarter about Y, the wall covers x from -3 to 3 and z from 4.5 to 5.5, so a
            // ray at x = 2.5 hits and one at 3.5 passes.
            var wall = s.Box("wall", new Vector3(0, 0, 5), new Vector3(1, 1, 6));
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var ball = s.CreateObject("ball");
            ball.Transform.LocalScale = new Vector3(2f);
            ball.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0, 10) });
        });
        var p = host.Physics();
        // The 6-long wall now lies across X.
        Assert.True(p.Raycast(new Vector3(2.5f, 0, 0), Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("wall", hit.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        // The ball behind the wall reaches only to x = 1, so it cannot turn this miss into a hit.
        Assert.False(p.Raycast(new Vector3(3.5f, 0, 0), Vector3.UnitZ, 100f, out _));
        // The sphere's centre and radius are both scaled: radius 1 at z = 20.
        Assert.True(p.Raycast(new Vector3(0, 0.9f, 30), -Vector3.UnitZ, 100f, out hit));
        Assert.Equal("ball", hit.Name);
        Assert.False(p.Raycast(new Vector3(0, 1.1f, 30), -Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void Rays_see_colliders_moved_made_and_disabled_in_the_same_frame()
    {
        var host = Corridor();
        var p = host.Physics();
        var near = host.World.FindObject("near")!;
        near.Transform.Position = new Vector3(0, 0, 7);
        // No frame has run since the move. The front face is at 7 - 0.5 = 6.5; a stale body would
        // still answer 4.5.
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(6.5f, hit.Distance, 3);

        var fresh = host.World.CreateObject("fresh");
        fresh.Transform.Position = new Vector3(0, 0, 4);
        fresh.AddComponent<CapsuleCollider>();
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("fresh", hit.Name);
        // The default capsule's side is 0.5 from its axis, hence 4 - 0.5.
        Assert.Equal(3.5f, hit.Distance, 3);

        // Two ways of leaving the simulation, a disabled collider and an inactive object. Both
        // must stop answering, which leaves "far".
        fresh.GetComponent<Collider>()!.Enabled = false;
        near.SetActive(false);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("far", hit.Name);

        // Switched on at its old place and then moved, so the cast must use the position set last:
        // 3 - 0.5 = 2.5.
        near.SetActive(true);
        near.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("near", hit.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void Rays_follow_colliders_whose_parent_moved_and_every_collider_of_one_object()
    {
        // Bodies learn of moves from their transforms, so a move above the collider must reach it too.
        var host = PhysicsScene.Start(s =>
        {
            var rig = s.CreateObject("rig");
            var arm = rig.CreateChild("arm");
            arm.Transform.LocalPosition = new Vector3(0, 0, 5);
            arm.AddComponent<BoxCollider>();
            var pair = s.CreateObject("pair");
            pair.Transform.Position = new Vector3(10, 0, 0);
            pair.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 4) });
            pair.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 8) });
        });
        var p = host.Physics();
        var world = host.World;
        // Casting once before the moves makes sure the arm's body already exists at its first
        // place, so what follows tests an update and not a first placement.
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        world.FindObject("rig")!.Transform.Position = new Vector3(0, 0, 2);
        // Moved twice with no cast between. The arm ends at 3 + 5 = 8 with its face at 7.5;
        // stopping at the first move would give 6.5.
        world.FindObject("rig")!.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.Equal("arm", hit.Name);

        var pair = world.FindObject("pair")!;
        pair.Transform.Position = new Vector3(20, 0, 0);
        // Both boxes of the pair must have left x = 10; one left behind would be hit here.
        Assert.False(p.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 100f, out _));
        // Switches off the box at z = 4, so the ray reaches the second at 8 - 0.5 = 7.5. This
        // shows that the second box moved along too and that the two can be disabled separately.
        pair.GetComponents<BoxCollider>()[0].Enabled = false;
        Assert.True(p.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, 100f, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_moved_volume_is_found_where_it_went_by_a_ray_that_looks_for_volumes()
    {
        var host = PhysicsScene.Start(s =>
        {
            var mover = s.CreateObject("mover");
            mover.Transform.Position = new Vector3(0, 0, 5);
            mover.AddComponent(new SphereCollider { IsTrigger = true });
            mover.AddComponent(new RigidBody { IsKinematic = true });
            s.Box("post", new Vector3(0, 0, 20));
        });
        var p = host.Physics();
        host.World.FindObject("mover")!.Transform.Position = new Vector3(0, 0, 8);
        // From between the old place and the new, so only the new one can answer.
        var origin = new Vector3(0, 0, 6.5f);
        // Without the trigger flag the ray passes through the sphere at z = 8 and goes on to the
        // post.
        Assert.True(p.Raycast(origin, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("post", hit.Name);
        Assert.True(p.Raycast(origin, Vector3.UnitZ, 100f, out hit, hitTriggers: true));
        Assert.Equal("mover", hit.Name);
        // The sphere's radius is 0.5, so its near side is at 7.5, one unit from the origin at 6.5.
        Assert.Equal(1f, hit.Distance, 3);
    }

    [Fact]
    public void Copies_of_a_template_are_hit_at_their_own_places()
    {
        var host = PhysicsScene.Start(s =>
        {
            var t = s.Box("crate", new Vector3(0, 0, 5));
            // An inactive template takes no part in casts, as the first check below confirms.
            t.SetActive(false);
        });
        var world = host.World;
        var p = host.Physics();
        var template = world.FindObject("crate")!;
        Assert.False(p.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 100f, out _));

        var a = world.Instantiate(template, new Vector3(10, 0, 5), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(20, 0, 5), Quaternion.Identity);
        // Copies of the inactive template have to be switched on; the copy of the live b below
        // needs no such call.
        a.SetActive(true);
        b.SetActive(true);
        // A copy of a live copy gets its own body too.
        var c = world.Instantiate(b, new Vector3(30, 0, 5), Quaternion.Identity);
        // The three copies only: the inactive template is not counted.
        Assert.Equal(3, p.ColliderCount);
        foreach (var (x, obj) in new[] { (10f, a), (20f, b), (30f, c) })
        {
            Assert.True(p.Raycast(new Vector3(x, 0, 0), Vector3.UnitZ, 100f, out var hit));
            Assert.Same(obj, hit.SceneObject);
        }
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));

        // Takes effect without a frame. The copy made from b must outlive it, since it has a body
        // of its own.
        b.DestroyNow();
        Assert.False(p.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, 100f, out _));
        Assert.True(p.Raycast(new Vector3(30, 0, 0), Vector3.UnitZ, 100f, out _));
    }

    /// <summary>
    /// Casts from inside a tick, where the pointer press of the current frame can be read, and
    /// keeps the result for the test to look at afterwards. Hit stays null until a press arrives
    /// while there is a main camera; a ray that meets nothing is stored as "nothing", so the two
    /// can be told apart.
    /// </summary>
    private sealed class TapProbe : Behaviour
    {
        public int Mask = Phys.AllLayers;
        public string? Hit;

        protected internal override void Tick()
        {
            var input = World.Input;
            if (input.PointerPressed && Camera.Main(World) is { } cam)
            {
                Hit = PhysicsWorld.Of(World).RaycastFromCamera(cam, input.PointerPosition, out var hit, Mask) ? hit.Name : "nothing";
            }
        }
    }

    [Fact]
    public void Camera_ray_through_a_tapped_point_hits_what_is_drawn_there()
    {
        var host = PhysicsScene.Start(s =>
        {
            var cam = s.CreateObject("camera");
            cam.Transform.Position = new Vector3(0, 12, -12);
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            cam.AddComponent<TapProbe>();
            s.Floor().Layer = 1;
            s.Box("crate", new Vector3(3, 0.5f, 2));
            // A screen in front of the crate on a layer the tap ignores.
            s.Box("glass", new Vector3(3, 3, -1), new Vector3(4, 4, 0.1f), layer: 2);
        });
        var world = host.World;
        world.Layers.Define("ignoreRayTouch", 2);
        var probe = world.FindFirst<TapProbe>()!;
        // The name was given to layer 2, the glass's layer, so the inverted mask accepts all
        // layers but that one.
        probe.Mask = ~world.Layers.GetMask("ignoreRayTouch");

        // The middle of the crate's top face. The line to it from the camera at (0, 12, -12)
        // crosses z = -1 at about (2.36, 3.36), which is within the glass, so only the mask lets
        // the crate be hit.
        host.TapWorld(new Vector3(3, 1f, 2));
        Assert.Equal("crate", probe.Hit);
        // This line stays at negative x, clear of both glass and crate, and ends on the floor.
        host.TapWorld(new Vector3(-5, 0, 4));
        Assert.Equal("floor", probe.Hit);
        // Through the middle of the screen's edge at the greatest y. To meet nothing the ray must
        // clear the floor's far edge at z = 20, so it may dip no more than about 20 degrees below
        // level.
        host.Tap(new Vector2(world.Input.ScreenWidth / 2f, world.Input.ScreenHeight - 1));
        Assert.Equal("nothing", probe.Hit);

        probe.Mask = Phys.AllLayers;
        // Same tap as the first with nothing masked out: the glass now answers, which shows that
        // it really was in the way.
        host.TapWorld(new Vector3(3, 1f, 2));
        Assert.Equal("glass", probe.Hit);
    }
}
