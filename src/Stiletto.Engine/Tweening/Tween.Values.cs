/*
 * Turns a loop number and progress into a value and stores it on the target. Every kind shares one
 * Vector4 layout: single values use X, vectors use XYZ with W at 0, and rotations hold a
 * quaternion. Apply eases and interpolates in that layout, while Read and Write convert from and
 * to the target, so their cases must stay matched.
 */
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Tweening;

// Reading, easing and writing the tweened value, whatever kind of target holds it.
public sealed partial class Tween
{
    // Writes the value at a progress u (0..1) of loop number loop.
    private void Apply(int loop, float u)
    {
        // Odd Yoyo loops run backward: loop 1 at u 0.25 gives p 0.75. A tween of two loops
        // therefore finishes on its start value.
        var forward = !(_loopType == LoopType.Yoyo && (loop & 1) == 1);
        var p = forward ? u : 1f - u;
        // Both ends bypass the curve, so they give exactly 0 and 1.
        var e = p >= 1f ? 1f : p <= 0f ? 0f : Easing.Evaluate(Ease, p);
        var start = _start;
        var end = _end;
        if (_kind == TweenKind.PunchScale)
        {
            // For a punch, _end holds the swing's size and direction, not a destination, so it is
            // never interpolated towards.
            Write(start + new Vector4(PunchOffset(e), 0));
            return;
        }
        // With start 2 and end 5, loop 2 shifts by 6 and runs from 8 to 11. Rotations are left out
        // because adding quaternion components does not compose turns; they repeat the first loop.
        if (_loopType == LoopType.Incremental && loop > 0 && _kind is not (TweenKind.Rotation or TweenKind.LocalRotation))
        {
            var change = end - start;
            start += change * loop;
            end += change * loop;
        }
        if (_kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            Write(AsVector(Quaternion.Slerp(AsQuaternion(start), AsQuaternion(end), e)));
            return;
        }
        // The factor is not clamped, so a curve value of 1.1 between 2 and 5 writes 5.3.
        Write(start + (end - start) * e);
    }

    // A decaying oscillation around the start value; elasticity scales the swings past it.
    private Vector3 PunchOffset(float t)
    {
        // No offset at either end, so the punch finishes on the start scale.
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }
        // Vibrato is swings per second, with at least one full cycle: 10 over 0.5 seconds gives 5
        // cycles.
        var cycles = MathF.Max(1f, _vibrato * Duration);
        var wave = MathF.Sin(2f * MathF.PI * cycles * t);
        if (wave < 0f)
        {
            // Only the swings opposite to the punch shrink; elasticity 0 removes them.
            wave *= _elasticity;
        }
        // The swing fades linearly: with 5 cycles, t 0.05 is the first peak, at 0.95 of the punch.
        return new Vector3(_end.X, _end.Y, _end.Z) * (wave * (1f - t));
    }

    /// <summary>
    /// Rotation input arrives as Euler angles and must become a quaternion before Apply can slerp
    /// it.
    /// </summary>
    private Vector4 ToStorage(Vector3 v)
    {
        return _kind is TweenKind.Rotation or TweenKind.LocalRotation
            ? AsVector(MathUtil.FromEuler(v))
            : new Vector4(v, 0);
    }

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private Vector4 Read()
    {
        switch (_kind)
        {
            case TweenKind.Position: return new Vector4(((Transform)Target!).Position, 0);
            case TweenKind.LocalPosition: return new Vector4(((Transform)Target!).LocalPosition, 0);
            case TweenKind.Scale:
            case TweenKind.PunchScale: return new Vector4(((Transform)Target!).LocalScale, 0);
            case TweenKind.Rotation: return AsVector(((Transform)Target!).Rotation);
            case TweenKind.LocalRotation: return AsVector(((Transform)Target!).LocalRotation);
            case TweenKind.Fade: return new Vector4(((IFadeable)Target!).Alpha, 0, 0, 0);
            case TweenKind.Float: return new Vector4(_getFloat!(), 0, 0, 0);
            default: return new Vector4(_getVector!(), 0);
        }
    }

    private void Write(Vector4 v)
    {
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (_kind)
        {
            case TweenKind.Position: ((Transform)Target!).Position = v3; break;
            case TweenKind.LocalPosition: ((Transform)Target!).LocalPosition = v3; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: ((Transform)Target!).LocalScale = v3; break;
            case TweenKind.Rotation: ((Transform)Target!).Rotation = AsQuaternion(v); break;
            case TweenKind.LocalRotation: ((Transform)Target!).LocalRotation = AsQuaternion(v); break;
            case TweenKind.Fade: ((IFadeable)Target!).Alpha = v.X; break;
            case TweenKind.Float: _setFloat!(v.X); break;
            default: _setVector!(v3); break;
        }
    }
}
