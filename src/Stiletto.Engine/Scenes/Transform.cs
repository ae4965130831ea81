using System.Numerics;
using System.Runtime.Intrinsics;

namespace Stiletto.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Right-handed: forward is +Z,
/// up is +Y, so the object's right side is −X.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;
    private IPoseWatcher? _watcher;
    private List<IPoseWatcher>? _moreWatchers;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null at a scene root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Direct children in sibling order (a view that walks without allocating).</summary>
    public ChildList Children => new(_children);

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent is null ? SceneObject.RootIndex() : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null)
            {
                SceneObject.SetRootIndex(value);
                return;
            }
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Same(_localPosition, value))
            {
                _localPosition = value;
                MarkDirty();
            }
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q.AsVector128().AsInt32() != _localRotation.AsVector128().AsInt32())
            {
                _localRotation = q;
                MarkDirty();
            }
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Same(_localScale, value))
            {
                _localScale = value;
                MarkDirty();
            }
        }
    }

    // Writing the value a transform already holds (an animated part at rest, an actor standing still)
    // changes nothing below it, so it leaves the cached matrices and the physics body alone. Compared by
    // bits, so -0 still replaces 0.
    private static bool Same(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Scale in world space, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The object's +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right side in world space: −X, because forward is +Z and up is +Y in a right-handed frame.</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>The object's +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Re-parents this transform, keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        var pos = Position;
        var rot = Rotation;
        var oldParent = Parent;
        SceneObject.BeforeReparent(parent);
        oldParent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPose)
        {
            Position = pos;
            Rotation = rot;
        }
        MarkDirty();
        SceneObject.AfterReparent(oldParent);
    }

    /// <summary>Turns the object so +Z points at a world point, with the world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the object so +Z points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Rotates by Euler angles in degrees about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        Rotation = space == Space.Self ? Rotation * q : q * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns a point from local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Finds a direct child by name, or a descendant by a path like "a/b".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether this transform is the given one or lies below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>This transform and its descendants, depth first in hierarchy order.</summary>
    public List<Transform> SelfAndDescendants(bool includeInactive)
    {
        var list = new List<Transform>();
        Collect(list, includeInactive);
        return list;
    }

    internal void Collect(List<Transform> into, bool includeInactive)
    {
        if (!includeInactive && !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        into.Add(this);
        foreach (var c in _children)
        {
            c.Collect(into, includeInactive);
        }
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    // Whoever mirrors this pose elsewhere (a physics body) hears of every change here or above, so it
    // need not compare poses to find out.
    internal void AddWatcher(IPoseWatcher watcher)
    {
        if (_watcher is null)
        {
            _watcher = watcher;
            return;
        }
        (_moreWatchers ??= []).Add(watcher);
    }

    internal void RemoveWatcher(IPoseWatcher watcher)
    {
        if (_watcher == watcher)
        {
            _watcher = null;
            if (_moreWatchers is { Count: > 0 })
            {
                _watcher = _moreWatchers[^1];
                _moreWatchers.RemoveAt(_moreWatchers.Count - 1);
            }
            return;
        }
        _moreWatchers?.Remove(watcher);
    }

    private void MarkDirty()
    {
        // Below a dirty transform everything is dirty already: a child's matrix can only be computed
        // through its parent's, which cleans the parent first. Stopping here keeps an animated figure's
        // bone-by-bone updates from walking the same subtree again and again.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        if (_watcher is not null)
        {
            _watcher.PoseChanged();
            if (_moreWatchers is { } more)
            {
                for (var i = 0; i < more.Count; i++)
                {
                    more[i].PoseChanged();
                }
            }
        }
        foreach (var c in _children)
        {
            c.MarkDirty();
        }
    }
}
