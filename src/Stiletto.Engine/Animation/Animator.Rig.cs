/*
 * Turns sampled offsets into transforms. Sample has the clip samplers fill the pose, the outgoing
 * state's first while a fade runs, and ApplyPose puts the blended result on the parts found by
 * CaptureRig. Parts are written as rest value plus offset, while index 0, the animator's own
 * object, gets only the change since the last step through ApplyRoot. The rest arrays must be
 * captured while parts stand unposed, so RestoreRest runs before a rig is captured again.
 */
using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Animation;

// Putting the sampled pose on the parts, and finding the parts and their rest pose.
public sealed partial class Animator
{
    private void Sample()
    {
        if (_pose is not { } pose)
        {
            return;
        }
        var states = _controller!.StateArray;
        if (_previous >= 0)
        {
            pose.Begin(previous: true);
            states[_previous].Clip?.Sampler?.Invoke(pose, ClipPoint(_previous, _previousTime));
        }
        pose.Begin(previous: false);
        states[_state].Clip?.Sampler?.Invoke(pose, ClipPoint(_state, _time));
        // A fade 0.1 s into its 0.4 s gives weight 0.25, a quarter of the new state. The divisor
        // is above 0, since Enter sets _previous only for a positive fade.
        ApplyPose(_previous >= 0 ? _fade / _fadeDuration : 1f);
    }

    private void ApplyPose(float weight)
    {
        var pose = _pose!;
        var cur = pose.Current;
        var prev = pose.Previous;
        var blend = weight < 1f;
        for (var i = 1; i < _parts.Length; i++)
        {
            var part = _parts[i];
            if (part is null)
            {
                continue;
            }
            if (!part.SceneObject.IsAlive || !part.IsChildOf(Transform))
            {
                // A part was swapped out: pick up whatever now carries its name.
                Resolve(i);
                part = _parts[i];
                if (part is null)
                {
                    continue;
                }
            }
            var o = cur[i];
            if (blend)
            {
                o = Blend(prev[i], o, weight);
            }
            // Starting from rest keeps offsets from piling up over frames; it also overwrites
            // whatever else moved the part.
            part.LocalPosition = _restPosition[i] + o.Move;
            part.LocalRotation = _restRotation[i] * o.Turn;
            part.LocalScale = _restScale[i] * o.Scale;
        }
        var root = blend ? Blend(prev[0], cur[0], weight) : cur[0];
        ApplyRoot(root.Move, root.Turn);
    }

    private static Pose.Offset Blend(Pose.Offset a, Pose.Offset b, float w) => new()
    {
        Move = Vector3.Lerp(a.Move, b.Move, w),
        Turn = Quaternion.Slerp(a.Turn, b.Turn, w),
        Scale = Vector3.Lerp(a.Scale, b.Scale, w),
    };

    // The object's own offset is applied as a change from the last one, so other movers keep control of it.
    private void ApplyRoot(Vector3 move, Quaternion turn)
    {
        if (_rootMoved == Vector3.Zero && move == Vector3.Zero && _rootTurned.IsIdentity && turn.IsIdentity)
        {
            return;
        }
        var t = Transform;
        // If the last offset was 1 and the new one is 1.5, the object moves by 0.5 from wherever
        // another mover has put it.
        t.LocalPosition += move - _rootMoved;
        t.LocalRotation = t.LocalRotation * Quaternion.Inverse(_rootTurned) * turn;
        _rootMoved = move;
        _rootTurned = turn;
    }

    private void CaptureRig()
    {
        var names = _controller!.Parts;
        var n = names.Count + 1;
        _parts = new Transform?[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _restScale = new Vector3[n];
        for (var i = 1; i < n; i++)
        {
            Resolve(i);
        }
        _rigCaptured = true;
        _pose = new Pose(this, [.. names], _parts);
    }

    /// <summary>
    /// Takes the part's present transform as its rest pose, so a part must not carry an animated
    /// offset at this point; a missing part gets neutral values and a null slot, which ApplyPose
    /// skips.
    /// </summary>
    private void Resolve(int i)
    {
        var part = FindBelow(Transform, _controller!.Parts[i - 1]);
        _parts[i] = part;
        _restPosition[i] = part?.LocalPosition ?? Vector3.Zero;
        _restRotation[i] = part?.LocalRotation ?? Quaternion.Identity;
        _restScale[i] = part?.LocalScale ?? Vector3.One;
    }

    private void RestoreRest()
    {
        if (!_rigCaptured)
        {
            return;
        }
        for (var i = 1; i < _parts.Length; i++)
        {
            if (_parts[i] is { } p && p.SceneObject.IsAlive)
            {
                p.LocalPosition = _restPosition[i];
                p.LocalRotation = _restRotation[i];
                p.LocalScale = _restScale[i];
            }
        }
        ApplyRoot(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Direct children are checked before their subtrees, which are then searched in child order,
    /// depth first. With a hand under both A/C and B, A/C/hand wins although B/hand is nearer the
    /// root.
    /// </summary>
    private static Transform? FindBelow(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }
        }
        foreach (var c in root.Children)
        {
            if (FindBelow(c, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
