using System.Numerics;
using Stiletto.Game.Actors;

namespace Stiletto.Testing.Bot;

/// <summary>What a player can read of a guard on screen: where it stands, where it looks, how it moves.</summary>
public readonly record struct GuardView(Opponent Guard, Vector2 Position, Vector2 Facing, Vector2 Velocity)
{
    // Guards run at twice their walking speed only when an attack alerted them.
    private const float AlertedSpeed = 2.4f;

    /// <summary>Reads a guard from the scene.</summary>
    public static GuardView Of(Opponent guard)
    {
        var t = guard.Transform;
        var f = new Vector2(t.Forward.X, t.Forward.Z);
        var v = guard.navAgent is { IsActiveAndEnabled: true } agent ? new Vector2(agent.Velocity.X, agent.Velocity.Z) : Vector2.Zero;
        return new GuardView(guard, new Vector2(t.Position.X, t.Position.Z), f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY, v);
    }

    /// <summary>Still on its feet and looking (not frozen by a stab, not fallen).</summary>
    public bool Looking => Guard.isActive && Guard.health > 0;

    /// <summary>Walking or running.</summary>
    public bool Moving => Velocity.LengthSquared() > 0.04f;

    /// <summary>Running toward where an attack happened.</summary>
    public bool Alerted => Velocity.Length() > AlertedSpeed;

    /// <summary>The direction it walks in when moving, else where it faces.</summary>
    public Vector2 Heading => Moving ? Vector2.Normalize(Velocity) : Facing;

    /// <summary>Cosine of the angle between its facing and the way to a point (1 straight ahead, −1 right behind).</summary>
    public float FacingCos(Vector2 point)
    {
        var d = point - Position;
        return d.LengthSquared() < 1e-6f ? 1f : Vector2.Dot(Vector2.Normalize(d), Heading);
    }
}
