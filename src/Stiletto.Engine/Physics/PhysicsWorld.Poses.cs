using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stiletto.Engine.Physics;

// Keeping poses in step: objects moved from outside push their bodies, the broad-phase tree follows moved
// shapes, and simulated bodies write their poses back to their objects.
public sealed partial class PhysicsWorld
{
    // Matches a body to its object's pose (the object was moved by something other than this body).
    private void Push(BodyLink link, Matrix4x4 m)
    {
        var t = link.Transform;
        var scale = Abs(t.LossyScale);
        if (scale != link.Scale)
        {
            link.Scale = scale;
            foreach (var c in link.Colliders)
            {
                link.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                AttachShape(c, link);
            }
            ApplyMass(link);
        }
        var body = link.Body;
        var position = link.IsStatic && link.Colliders.Count > 0 ? Vector3.Transform(link.Colliders[0].Center, m) : m.Translation;
        if (link.Rigid is { IsKinematic: true })
        {
            // Actors walking by their agents move every frame: write the pose straight into the body and
            // refresh its shapes in the tree, which is what the property setters do at twice the cost
            // (a kinematic body has no inertia to turn and wakes no one).
            ref var data = ref body.Data;
            data.Position = position;
            data.Orientation = t.Rotation;
            body.ClearContactCache();
        }
        else
        {
            body.Position = position;
            body.Orientation = t.Rotation;
        }
        if (!link.IsStatic)
        {
            body.SetActivationState(true);
        }
        UpdateTree(link, triggersLater: true);
        link.Synced = m;
    }

    // Ordinary rays pass through trigger volumes, so a moved volume may wait in the tree until a step or
    // a ray that looks for volumes: a walking actor then pays for one shape per move, not two.
    private void UpdateTree(BodyLink link, bool triggersLater = false)
    {
        var shapes = link.Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (link.IsStatic)
            {
                _sim.DynamicTree.Update(shape);
                continue;
            }
            if (StillInLeaf(shape))
            {
                continue;
            }
            if (triggersLater && shape is IColliderShape { Owner.IsTrigger: true })
            {
                if (!link.TriggersStale)
                {
                    link.TriggersStale = true;
                    _staleTriggers.Add(link);
                }
                continue;
            }
            Reinsert(shape);
        }
    }

    // A moving shape goes back into the tree with a margin around it, so the next few small moves need
    // no re-insert; the shape's own box stays tight for contacts and volumes.
    private void Reinsert(RigidBodyShape shape)
    {
        if (shape is not IColliderShape part)
        {
            _sim.DynamicTree.Update(shape);
            return;
        }
        part.Widened = true;
        _sim.DynamicTree.Update(shape);
        part.Widened = false;
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
    }

    // Re-inserting a leaf costs as much as a few rays. A small move that keeps the shape inside the
    // margin its leaf already has needs no re-insert: rays test the shape at its real pose, and the
    // step's own tree pass moves the leaf once the shape leaves that margin.
    private bool StillInLeaf(RigidBodyShape shape)
    {
        var nodes = _sim.DynamicTree.Nodes;
        var node = ((IDynamicTreeProxy)shape).NodePtr;
        if ((uint)node >= (uint)nodes.Length || !ReferenceEquals(nodes[node].Proxy, shape))
        {
            return false;
        }
        ((IUpdatableBoundingBox)shape).UpdateWorldBoundingBox(0f);
        return nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox);
    }

    private void UpdateStaleTriggers()
    {
        for (var i = 0; i < _staleTriggers.Count; i++)
        {
            var link = _staleTriggers[i];
            link.TriggersStale = false;
            if (link.Slot >= 0)
            {
                UpdateTree(link);
            }
        }
        _staleTriggers.Clear();
    }

    private void WriteBack()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (!link.IsDynamic || !link.Body.IsActive)
            {
                continue;
            }
            var t = link.Transform;
            t.Position = link.Body.Position;
            t.Rotation = link.Body.Orientation;
            link.Synced = t.LocalToWorld;
        }
    }
}
