/*
 * Checks rigid bodies in a small scene that PhysicsScene.Start builds and that the tests step by
 * hand through Seconds or Frames. Objects are looked up by name afterwards, because the build
 * callback keeps its own locals. One test lets a dynamic box drop, lose its body and gain another;
 * the other moves a kinematic box by its transform into a dynamic ball.
 */
using System.Numerics;
using Stiletto.Engine.Physics;

namespace Stiletto.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Dynamic_body_falls_onto_the_floor_and_stays_put_after_its_body_is_removed()
    {
        var host = PhysicsScene.Start(s =>
        {
            s.Floor();
            var crate = s.Box("crate", new Vector3(0, 4, 0));
            crate.AddComponent<RigidBody>();
        });
        var crate = host.World.FindObject("crate")!;
        var rb = crate.GetComponent<RigidBody>()!;
        host.Seconds(0.5f);
        var falling = crate.Transform.Position.Y;
        Assert.InRange(falling, 1f, 3.5f);
        Assert.True(rb.Velocity.Y < -1f);

        crate.RemoveComponent(rb);
        host.Seconds(1f);
        // Exact equality holds because nothing may move the object once its body is gone, while
        // the raycast below shows that its collider is still there.
        Assert.Equal(falling, crate.Transform.Position.Y);
        Assert.True(host.Physics().Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("crate", hit.Name);
        Assert.Equal(falling + 0.5f, hit.Point.Y, 3);

        // A new body carries on from where the object stands.
        crate.AddComponent(new RigidBody { Mass = 5f });
        host.Seconds(3f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void Kinematic_body_follows_its_object_and_pushes_dynamic_ones()
    {
        var host = PhysicsScene.Start(s =>
        {
            s.Floor();
            var ball = s.CreateObject("ball");
            ball.Transform.Position = new Vector3(0, 0.5f, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
            var pusher = s.Box("pusher", new Vector3(-2, 0.5f, 0));
            pusher.AddComponent(new RigidBody { IsKinematic = true });
        });
        var pusher = host.World.FindObject("pusher")!;
        var ball = host.World.FindObject("ball")!;
        host.Frames(10);
        Assert.Equal(new Vector3(-2, 0.5f, 0), pusher.Transform.Position);
        // Sixty steps of 0.05 take the pusher from x = -2 to 1, so its front face ends at 1.5 and
        // the ball's centre must lie beyond that.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Frames();
        }
        Assert.True(ball.Transform.Position.X > 1.5f, $"ball at {ball.Transform.Position}");
        Assert.Equal(0.5f, pusher.Transform.Position.Y);
    }
}
