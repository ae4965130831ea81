using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Physics;

/// <summary>
/// Turns a figure into a ragdoll: each active direct child that shows a mesh or carries a collider becomes
/// a dynamic part (a box fitted to its meshes unless it has a solid collider of its own), and every part
/// is ball-jointed to the torso (the child named "Body", or else the largest part) so the figure collapses
/// under gravity. Parts of one ragdoll and the figure's own colliders do not collide with each other.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    private static readonly string[] TorsoNames = ["Body", "Torso", "Chest", "Spine", "Hips"];

    private readonly List<RigidBody> _parts = [];
    private bool _active;

    /// <summary>Whether the figure goes limp by itself when it starts (true by default, for spawned copies).</summary>
    public bool ActivateOnStart { get; set; } = true;

    /// <summary>The impulse given when the figure goes limp by itself.</summary>
    public Vector3 StartImpulse { get; set; }

    /// <summary>Mass of the torso part.</summary>
    public float TorsoMass { get; set; } = 3f;

    /// <summary>Mass of every other part.</summary>
    public float PartMass { get; set; } = 1f;

    /// <summary>How far, in degrees, a part may swing away from its starting direction off the torso.</summary>
    public float SwingLimit { get; set; } = 70f;

    /// <summary>Whether the parts are simulated.</summary>
    public bool IsActive => _active;

    /// <summary>The parts' rigid bodies once active, torso first.</summary>
    public IReadOnlyList<RigidBody> Parts => _parts;

    /// <summary>Makes the parts dynamic and joined, and pushes the whole figure by an impulse (shared by mass).</summary>
    public void Activate(Vector3 impulse)
    {
        if (_active || !IsActiveAndEnabled)
        {
            return;
        }
        _active = true;
        var physics = PhysicsWorld.Of(World);
        var group = physics.NewIgnoreGroup();
        foreach (var c in SceneObject.GetComponents<Collider>())
        {
            c.IgnoreGroup = group;
        }

        var parts = new List<(Transform Part, Collider Solid, float Volume)>();
        var torso = -1;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy || PreparePart(child, group) is not { } solid)
            {
                continue;
            }
            parts.Add((child, solid, Volume(child, solid)));
            var i = parts.Count - 1;
            var named = IsTorsoName(child.SceneObject.Name);
            if (torso < 0 || (named && !IsTorsoName(parts[torso].Part.SceneObject.Name))
                || (named == IsTorsoName(parts[torso].Part.SceneObject.Name) && parts[i].Volume > parts[torso].Volume))
            {
                torso = i;
            }
        }
        if (torso < 0)
        {
            return;
        }
        (parts[0], parts[torso]) = (parts[torso], parts[0]);

        var total = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var obj = parts[i].Part.SceneObject;
            var rb = obj.GetComponent<RigidBody>() ?? obj.AddComponent(new RigidBody());
            rb.Enabled = true;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Mass = i == 0 ? TorsoMass : PartMass;
            PhysicsWorld.SetDamping(rb, 0.01f, 0.05f);
            _parts.Add(rb);
            total += rb.Mass;
        }

        var torsoCenter = parts[0].Part.TransformPoint(parts[0].Solid.Center);
        for (var i = 1; i < parts.Count; i++)
        {
            var (part, solid, _) = parts[i];
            var anchor = NearestPoint(part, solid, torsoCenter);
            physics.Join(_parts[0], _parts[i], anchor, part.TransformPoint(solid.Center) - anchor, SwingLimit);
        }

        foreach (var rb in _parts)
        {
            rb.ApplyImpulse(impulse * (rb.Mass / total));
        }
    }

    /// <inheritdoc />
    protected internal override void OnStarted()
    {
        if (ActivateOnStart)
        {
            Activate(StartImpulse);
        }
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _active = false;
        _parts.Clear();
    }

    private static bool IsTorsoName(string name)
    {
        foreach (var n in TorsoNames)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    // Gives a part a solid collider (a box around its meshes) unless it has one; null when it shows nothing.
    private static Collider? PreparePart(Transform part, int group)
    {
        Collider? solid = null;
        foreach (var c in part.SceneObject.GetComponents<Collider>())
        {
            c.IgnoreGroup = group;
            if (!c.IsTrigger && c.Enabled)
            {
                solid ??= c;
            }
        }
        if (solid is null && MeshBounds(part, out var min, out var max))
        {
            solid = part.SceneObject.AddComponent(new BoxCollider { Size = max - min, Center = (min + max) / 2f, IgnoreGroup = group });
        }
        return solid;
    }

    private static Vector3 HalfExtents(Collider c) => c switch
    {
        BoxCollider b => b.Size / 2f,
        SphereCollider s => new Vector3(s.Radius),
        CapsuleCollider k => new Vector3(k.Radius, k.Height / 2f, k.Radius),
        _ => Vector3.Zero,
    };

    private static float Volume(Transform part, Collider solid)
    {
        var size = HalfExtents(solid) * 2f * Vector3.Abs(part.LossyScale);
        return size.X * size.Y * size.Z;
    }

    // Bounds of the part's visible meshes in its own (unscaled) space.
    private static bool MeshBounds(Transform part, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (!Matrix4x4.Invert(part.LocalToWorld, out var toPart))
        {
            return false;
        }
        var any = false;
        foreach (var t in part.SelfAndDescendants(includeInactive: false))
        {
            if (t.SceneObject.GetComponent<MeshRenderer>() is not { Enabled: true } mesh)
            {
                continue;
            }
            var half = mesh.Mesh switch
            {
                PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveMesh.Plane => new Vector3(0.5f, 0.01f, 0.5f),
                _ => new Vector3(0.5f),
            };
            var m = t.LocalToWorld * toPart;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }

    // Where a part hangs from the torso: the point of its collider box nearest the torso's centre.
    private static Vector3 NearestPoint(Transform part, Collider solid, Vector3 target)
    {
        if (!Matrix4x4.Invert(part.LocalToWorld, out var toPart))
        {
            return part.Position;
        }
        var half = HalfExtents(solid);
        var local = Vector3.Transform(target, toPart);
        return part.TransformPoint(Vector3.Clamp(local, solid.Center - half, solid.Center + half));
    }
}
