using System.Numerics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Animation;

/// <summary>
/// What a clip sampler writes into: offsets of the animator's parts from their rest pose, and an offset of the
/// animated object itself. Part offsets are relative to the rest pose recorded when the animator was created;
/// the object's own offset is added to wherever other code puts it. Offsets on one part combine. Unknown or
/// missing parts are skipped.
/// </summary>
public sealed class Pose
{
    internal struct Offset
    {
        public Vector3 Move;
        public Quaternion Turn;
        public Vector3 Scale;

        public static readonly Offset None = new() { Turn = Quaternion.Identity, Scale = Vector3.One };
    }

    private readonly string[] _names;
    private readonly Transform?[] _parts;
    // For each name, the first name equal to it: what a search by content would find.
    private readonly int[] _firstSame;
    private Offset[] _into;

    internal Pose(Animator animator, string[] names, Transform?[] parts)
    {
        Animator = animator;
        _names = names;
        _parts = parts;
        _firstSame = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            _firstSame[i] = Array.FindIndex(names, 0, i + 1, n => string.Equals(n, names[i], StringComparison.Ordinal));
        }
        Current = new Offset[names.Length + 1];
        Previous = new Offset[names.Length + 1];
        _into = Current;
    }

    /// <summary>The animator being posed; samplers read its parameters.</summary>
    public Animator Animator { get; }

    /// <summary>The animated object.</summary>
    public SceneObject Root => Animator.SceneObject;

    // Slot 0 is the object itself; slot i is part i - 1 of the controller's parts.
    internal Offset[] Current { get; }

    internal Offset[] Previous { get; }

    /// <summary>Turns a part by a rotation in its own rest frame.</summary>
    public void Rotate(string part, Quaternion turn)
    {
        var i = IndexOf(part);
        if (i > 0)
        {
            _into[i].Turn *= turn;
        }
    }

    /// <summary>Turns a part by Euler angles in degrees in its own rest frame.</summary>
    public void Rotate(string part, float x, float y, float z) => Rotate(part, MathUtil.FromEuler(new Vector3(x, y, z)));

    /// <summary>Moves a part from its rest position, in its parent's frame.</summary>
    public void Move(string part, Vector3 offset)
    {
        var i = IndexOf(part);
        if (i > 0)
        {
            _into[i].Move += offset;
        }
    }

    /// <summary>Multiplies a part's rest scale.</summary>
    public void Scale(string part, Vector3 factor)
    {
        var i = IndexOf(part);
        if (i > 0)
        {
            _into[i].Scale *= factor;
        }
    }

    /// <summary>Moves the animated object itself, in its parent's frame, on top of wherever it is.</summary>
    public void MoveRoot(Vector3 offset) => _into[0].Move += offset;

    /// <summary>Turns the animated object itself in its own frame, on top of its rotation.</summary>
    public void RotateRoot(Quaternion turn) => _into[0].Turn *= turn;

    /// <summary>Turns the animated object itself by Euler angles in degrees.</summary>
    public void RotateRoot(float x, float y, float z) => RotateRoot(MathUtil.FromEuler(new Vector3(x, y, z)));

    internal void Begin(bool previous)
    {
        _into = previous ? Previous : Current;
        Array.Fill(_into, Offset.None);
    }

    private int IndexOf(string part)
    {
        // Samplers pass the rig's own name strings: find the same string first, without comparing the
        // characters of every name before it (part names are short and alike, so comparing them costs).
        var found = -1;
        for (var i = 0; i < _names.Length; i++)
        {
            if (ReferenceEquals(_names[i], part))
            {
                found = _firstSame[i];
                break;
            }
        }
        for (var i = 0; found < 0 && i < _names.Length; i++)
        {
            if (string.Equals(_names[i], part, StringComparison.Ordinal))
            {
                found = i;
            }
        }
        return found >= 0 && found + 1 < _parts.Length && _parts[found + 1] is not null ? found + 1 : -1;
    }
}
