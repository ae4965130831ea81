/*
 * Advances the agent by one tick along its path, whose first point is kept at the agent's own
 * position. Advance limits the speed by the distance left, then offers the step to StepAside; only
 * if that declines does it walk the corners itself. Both routes change the shared _pos, _speed and
 * _velocity, and Turn reads _velocity, so it has to be set first.
 */
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Navigation;

// One frame's walk along the path: speed up or brake, move through the corners, turn toward the velocity.
public sealed partial class NavAgent
{
    private const float ArriveEpsilon = 1e-4f;

    private void Advance(float dt)
    {
        var pts = _path!.Points;
        var budget = _path.Length - StoppingDistance;
        if (budget <= ArriveEpsilon || EndTaken(budget))
        {
            _speed = 0f;
            _velocity = Vector2.Zero;
            _lastBudget = float.NaN;
            return;
        }
        WatchProgress(budget, dt);
        var accel = MathF.Max(Acceleration, 0f);
        // Brake so that speed reaches zero where the stopping distance begins.
        var desired = MathF.Min(MathF.Max(Speed, 0f), MathF.Sqrt(2f * accel * budget));
        // With acceleration 8 and 0.25 units left, the cap is sqrt(2 * 8 * 0.25) = 2, so an agent
        // at 3.5 slows by 8 * dt per tick until it gets there.
        _speed = _speed < desired ? MathF.Min(desired, _speed + accel * dt) : MathF.Max(desired, _speed - accel * dt);
        var step = MathF.Min(_speed * dt, budget);
        if (StepAside(pts, step))
        {
            return;
        }
        var moved = step;
        var dir = Vector2.Zero;
        while (step > 0f && pts.Count > 1)
        {
            var next = new Vector2(pts[1].X, pts[1].Z);
            var seg = next - _pos;
            var len = seg.Length();
            if (len > 1e-6f)
            {
                dir = seg / len;
            }
            if (len <= step)
            {
                _pos = next;
                step -= len;
                if (pts.Count == 2)
                {
                    break;
                }
                // Passed corners go, but the last one stays, so the path keeps its end after
                // arrival.
                pts.RemoveAt(1);
            }
            else
            {
                _pos += dir * step;
                step = 0f;
            }
        }
        // Index 0 went stale during the loop; the next tick's budget is measured from it.
        pts[0] = new Vector3(_pos.X, _mesh!.Height, _pos.Y);
        Write();
        if (budget - moved <= ArriveEpsilon)
        {
            _speed = 0f;
            _velocity = Vector2.Zero;
            return;
        }
        _velocity = dir * _speed;
        if (UpdateRotation && _velocity.LengthSquared() > 1e-8f)
        {
            Turn(dt);
        }
    }

    // An agent in the way short of the next corner: one straight step turned aside, at the same speed.
    private bool StepAside(List<Vector3> pts, float step)
    {
        if (pts.Count < 2)
        {
            return false;
        }
        var seg = new Vector2(pts[1].X, pts[1].Z) - _pos;
        var len = seg.Length();
        // A corner within this step is left to the loop in Advance, which can carry the rest of
        // the step around it.
        if (len <= step || len < 1e-6f)
        {
            return false;
        }
        var dir = seg / len;
        var steered = Steer(dir);
        if (steered == dir || !TryMoveTo(_pos + steered * step))
        {
            return false;
        }
        Write();
        KeepPathWalkable();
        _velocity = steered * _speed;
        if (UpdateRotation)
        {
            Turn(World.Time.DeltaTime);
        }
        return true;
    }

    private void Turn(float dt)
    {
        var target = MathUtil.LookRotation(new Vector3(_velocity.X, 0f, _velocity.Y), Vector3.UnitY);
        var current = Transform.Rotation;
        // Abs because q and -q are the same rotation; Min because rounding above 1 would make Acos
        // return NaN.
        var cos = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        var angle = 2f * MathF.Acos(cos) / MathUtil.Deg2Rad;
        var maxStep = MathF.Max(AngularSpeed, 0f) * dt;
        // At 120 degrees per second and dt 0.1, a 90 degree gap closes by 12/90. A zero angle
        // takes the first branch, so nothing divides by zero.
        Transform.Rotation = angle <= maxStep ? target : Quaternion.Slerp(current, target, maxStep / angle);
    }
}
