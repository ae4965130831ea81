using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

// Local avoidance: agents keep apart by their radii and pass each other, while each keeps its own path and
// speed. Agents are visited in the order they joined the navigation system, so a run repeats exactly.
public sealed partial class NavAgent
{
    // How far ahead, past touching, an agent looks for another in its way.
    private const float LookAhead = 1.2f;
    private const float SteerWeight = 1.2f;
    private const float ClearStep = 0.2f;
    private const float CheckedReach = 1.6f;
    // Neighbours are found from where agents stood as the frame began; this covers how far they move in one.
    private const float Slack = 0.5f;

    // Agents that block each other where there is no room to pass stop avoiding for a while and walk through.
    private const float BlockedSeconds = 0.75f;
    private const float GhostSeconds = 1.5f;

    [NotCopied] private bool _joined;
    [NotCopied] internal int AvoidIndex;
    [NotCopied] private float _lastBudget = float.NaN;
    [NotCopied] private float _blocked;
    [NotCopied] private float _ghost;

    /// <summary>
    /// Whether the agent steers around other avoiding agents in its way and is kept apart from them by their
    /// radii. An agent without it neither avoids nor is avoided.
    /// </summary>
    public bool Avoidance { get; set; } = true;

    // A stopped agent holds its place; others make way for it.
    private bool Yields => Avoidance && !_stopped && IsActiveAndEnabled;

    private void Join(NavigationSystem system)
    {
        if (!_joined)
        {
            system.Join(this);
            _joined = true;
        }
    }

    private void Leave()
    {
        if (_joined)
        {
            World.GetSystem<NavigationSystem>()?.Leave(this);
            _joined = false;
        }
    }

    /// <summary>The agent's place on the floor.</summary>
    internal Vector2 FlatPosition => _pos;

    // The agents near enough to matter within a reach (past touching), or null when this one does not avoid.
    private List<NavAgent>? Others(float reach) => Avoidance && _joined && _ghost <= 0f
        ? World.GetSystem<NavigationSystem>()?.Near(_pos, Radius + reach + Slack, World.Time.FrameCount)
        : null;

    private bool Avoids(NavAgent other) => !ReferenceEquals(other, this) && other.Avoidance && other._ghost <= 0f && other._placed
        && other.IsActiveAndEnabled && ReferenceEquals(other._mesh, _mesh);

    // Counts how long the agent has walked without getting on along its path, and lets it through once stuck.
    private void WatchProgress(float budget, float dt)
    {
        if (_ghost > 0f)
        {
            _ghost -= dt;
        }
        var progress = float.IsNaN(_lastBudget) ? float.PositiveInfinity : _lastBudget - budget;
        _lastBudget = budget;
        if (progress >= 0.25f * MathF.Max(Speed, 0f) * dt)
        {
            _blocked = 0f;
            return;
        }
        _blocked += dt;
        if (_blocked >= BlockedSeconds)
        {
            _blocked = 0f;
            _ghost = GhostSeconds;
        }
    }

    /// <summary>The direction to walk: along the path, turned aside from avoiding agents ahead within reach.</summary>
    private Vector2 Steer(Vector2 dir)
    {
        var others = Others(LookAhead);
        if (others is null || dir == Vector2.Zero)
        {
            return dir;
        }
        var side = Vector2.Zero;
        foreach (var o in others)
        {
            if (!Avoids(o))
            {
                continue;
            }
            var reach = Radius + o.Radius;
            var rel = o._pos - _pos;
            var ahead = Vector2.Dot(rel, dir);
            if (ahead <= 0f || ahead >= reach + LookAhead)
            {
                continue;
            }
            // Signed distance of the other to the left of the line walked.
            var lateral = dir.X * rel.Y - dir.Y * rel.X;
            if (MathF.Abs(lateral) >= reach)
            {
                continue;
            }
            // Dead ahead, every agent keeps to its own right, so two that meet pass each other.
            var away = lateral > 1e-3f ? new Vector2(dir.Y, -dir.X) : new Vector2(-dir.Y, dir.X);
            if (MathF.Abs(lateral) <= 1e-3f)
            {
                away = new Vector2(dir.Y, -dir.X);
            }
            var near = 1f - MathF.Max(0f, ahead - reach) / LookAhead;
            side += away * (near * (1f - MathF.Abs(lateral) / reach));
        }
        return side == Vector2.Zero ? dir : Vector2.Normalize(dir + side * SteerWeight);
    }

    /// <summary>How far to move out of agents it overlaps: half the overlap with one that also yields, all of it otherwise.</summary>
    private Vector2 Separation()
    {
        var others = Others(0f);
        if (others is null || !Yields)
        {
            return Vector2.Zero;
        }
        var push = Vector2.Zero;
        foreach (var o in others)
        {
            if (!Avoids(o))
            {
                continue;
            }
            var reach = Radius + o.Radius;
            var rel = _pos - o._pos;
            var d2 = rel.LengthSquared();
            if (d2 >= reach * reach)
            {
                continue;
            }
            var d = MathF.Sqrt(d2);
            // Two on one spot part along x, the earlier agent to the right.
            var away = d > 1e-4f ? rel / d : o.AvoidIndex < AvoidIndex ? -Vector2.UnitX : Vector2.UnitX;
            push += away * ((reach - d) * (o.Yields ? 0.5f : 1f));
        }
        return push;
    }

    /// <summary>
    /// True when the agent, near the end of its path, touches an avoiding agent that is nearer the end: the end
    /// is taken, and pushing on would only jostle the ones already there. The one nearest goes on to the end.
    /// </summary>
    private bool EndTaken(float budget)
    {
        var others = Others(0.05f);
        if (others is null || _path is null)
        {
            return false;
        }
        var end = new Vector2(_path.End.X, _path.End.Z);
        var mine = Vector2.DistanceSquared(_pos, end);
        foreach (var o in others)
        {
            if (!Avoids(o))
            {
                continue;
            }
            var reach = Radius + o.Radius;
            if (budget >= 3f * reach || Vector2.DistanceSquared(o._pos, _pos) >= (reach + 0.05f) * (reach + 0.05f))
            {
                continue;
            }
            // Nearer the end wins; of two as near, the one that joined first.
            var theirs = Vector2.DistanceSquared(o._pos, end);
            if (theirs < mine || (theirs == mine && o.AvoidIndex < AvoidIndex))
            {
                return true;
            }
        }
        return false;
    }

    // Moves to a point if the mesh has it; false (and no move) if it does not.
    private bool TryMoveTo(Vector2 p)
    {
        if (_mesh!.Locate(p) < 0)
        {
            return false;
        }
        _pos = p;
        return true;
    }

    // After a move aside the straight way to the next corner may cut an obstacle: plan again from here then.
    private void KeepPathWalkable()
    {
        if (!_hasPath || _path!.Points.Count < 2)
        {
            return;
        }
        var pts = _path.Points;
        pts[0] = new Vector3(_pos.X, _mesh!.Height, _pos.Y);
        var next = new Vector2(pts[1].X, pts[1].Z);
        var length = Vector2.Distance(_pos, next);
        if (length < 1e-4f)
        {
            return;
        }
        // A step aside moves the way's near end only: its far end is still the corner, so the part near the
        // agent is what can have come to cut an obstacle.
        var dir = (next - _pos) / length;
        var reach = MathF.Min(length, CheckedReach);
        for (var d = ClearStep; d < reach; d += ClearStep)
        {
            if (_mesh.Locate(_pos + dir * d) < 0)
            {
                Replan();
                return;
            }
        }
    }
}
