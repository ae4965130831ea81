using System.Numerics;
using Stiletto.Engine.Physics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;
using Stiletto.Game.Content;

namespace Stiletto.Game.Actors;

/// <summary>
/// Cuts a guard's sight fan where its sight ends: at a wall its look rays would stop at (cast at their own
/// height, so the fan still passes over what they pass over), and at the edge of the floor, beyond which
/// there is nothing to see. Guards and the assassin do not cut it.
/// </summary>
public sealed class SightReach : Behaviour
{
    public Opponent? guard;
    public SectorRenderer? fan;

    /// <summary>The floor's outline, as in the level file.</summary>
    public Vector2[] floor = [];

    private int _mask;

    protected override void OnStarted() => _mask = 1 << LevelScene.ObstacleLayerIndex;

    // After the frame's moves and turns, so the cut matches the fan drawn in this frame.
    protected override void LateTick()
    {
        if (fan is not { Enabled: true, Reach: { Length: >= 2 } reach } || guard is not { rayPoints.Length: > 0 })
        {
            return;
        }
        var t = fan.Transform;
        var at = t.Position;
        var eyes = guard.rayPoints[0].Transform.Position.Y;
        var fwd = t.Forward;
        var yaw = MathF.Atan2(fwd.X, fwd.Z);
        var half = fan.Angle * MathF.PI / 360f;
        var inner = fan.InnerRadius;
        var length = fan.Radius - inner;
        for (var i = 0; i < reach.Length; i++)
        {
            var a = yaw - half + 2f * half * i / (reach.Length - 1);
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var dir = new Vector3(d.X, 0f, d.Y);
            var r = fan.Radius;
            if (length > 0f && Physics.Raycast(World, new Vector3(at.X, eyes, at.Z) + dir * inner, dir, length, out var hit, _mask))
            {
                r = inner + hit.Distance;
            }
            reach[i] = ToFloorEdge(new Vector2(at.X, at.Z), d, r);
        }
    }

    // Distance along a direction to the first edge of the floor's outline, at most max.
    private float ToFloorEdge(Vector2 from, Vector2 d, float max)
    {
        var best = max;
        for (int i = 0, j = floor.Length - 1; i < floor.Length; j = i++)
        {
            var a = floor[j];
            var e = floor[i] - a;
            var across = Cross(d, e);
            if (MathF.Abs(across) < 1e-9f)
            {
                continue;
            }
            var ap = a - from;
            var along = Cross(ap, e) / across;
            var onEdge = Cross(ap, d) / across;
            if (along > 0f && along < best && onEdge >= 0f && onEdge <= 1f)
            {
                best = along;
            }
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
