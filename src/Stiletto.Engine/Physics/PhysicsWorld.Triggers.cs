/*
 * Finds the collider pairs that overlap with at least one trigger among them, and tells the
 * listeners on both objects. UpdateTriggers has FindOverlaps fill the next pair list and key set,
 * compares them with those of the previous pass, and sends the calls through Notify. The two
 * generations then swap, so the pairs just found become the previous ones. Bodies and the tree
 * must be up to date before it runs, because overlaps are read from their current poses.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Stiletto.Engine.Scenes;
using World = Stiletto.Engine.Scenes.World;

namespace Stiletto.Engine.Physics;

// Trigger volumes: which pairs overlap after a step, and the enter, stay and leave calls.
public sealed partial class PhysicsWorld
{
    private void UpdateTriggers()
    {
        // After the swap at the end of the last pass these hold the pairs from two passes ago.
        _nextPairs.Clear();
        _nextKeys.Clear();
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            for (var j = 0; j < link.Colliders.Count; j++)
            {
                var c = link.Colliders[j];
                if (c.IsTrigger && c.Shape is { } shape)
                {
                    FindOverlaps(c, shape, link);
                }
            }
        }
        // Leaves first, so an actor stepping from one volume into the next leaves before it enters.
        for (var i = 0; i < _pairs.Count; i++)
        {
            // Links are not checked here: an unregistered collider is no longer searched, its key
            // goes missing, and this exit is how its partner hears of it.
            var p = _pairs[i];
            if (!_nextKeys.Contains(p.Key))
            {
                Notify(p, TriggerCall.Exit);
            }
        }
        for (var i = 0; i < _nextPairs.Count; i++)
        {
            var p = _nextPairs[i];
            // A listener called earlier in this pass may have disabled either collider, which
            // clears its Link.
            if (p.A.Link is not null && p.B.Link is not null)
            {
                Notify(p, _pairKeys.Contains(p.Key) ? TriggerCall.Stay : TriggerCall.Enter);
            }
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairKeys, _nextKeys) = (_nextKeys, _pairKeys);
    }

    private void FindOverlaps(Collider trigger, RigidBodyShape shape, BodyLink link)
    {
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        // The box query only gathers candidates, since boxes can meet where shapes do not;
        // NarrowPhase.Overlap decides below.
        _sim.DynamicTree.Query(_candidates, box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is not IColliderShape { Owner: var other } || other == trigger || other.Link is not { } otherLink)
            {
                continue;
            }
            if (otherLink == link || (link.IsStatic && otherLink.IsStatic) || SameBody(link, otherLink))
            {
                continue;
            }
            // The smaller serial goes in the high half, so serials 3 and 7 give (3 << 32) | 7
            // whichever collider is the trigger.
            var key = trigger.Serial < other.Serial
                ? ((long)trigger.Serial << 32) | (uint)other.Serial
                : ((long)other.Serial << 32) | (uint)trigger.Serial;
            // Two overlapping triggers find each other, so the second find stops here, before the
            // costlier shape test.
            if (_nextKeys.Contains(key))
            {
                continue;
            }
            var otherShape = (RigidBodyShape)_candidates[k];
            var ba = link.Body;
            var bb = otherLink.Body;
            if (!NarrowPhase.Overlap(shape, otherShape, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
            {
                continue;
            }
            _nextKeys.Add(key);
            _nextPairs.Add(new TriggerPair(trigger, other, key));
        }
    }

    // A static collider below a rigid body's object travels with that body: it is not its partner.
    private static bool SameBody(BodyLink a, BodyLink b) =>
        (a.IsStatic && b.Rigid is not null && a.Transform.IsChildOf(b.Transform))
        || (b.IsStatic && a.Rigid is not null && b.Transform.IsChildOf(a.Transform));

    private void Notify(TriggerPair pair, TriggerCall call)
    {
        NotifyObject(pair.A.SceneObject, pair.B, call);
        NotifyObject(pair.B.SceneObject, pair.A, call);
    }

    private void NotifyObject(SceneObject obj, Collider other, TriggerCall call)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { IsActiveAndEnabled: true } b || b is not ITriggerListener listener)
            {
                continue;
            }
            // With World.CatchesErrors set, a listener that throws is reported and the remaining
            // ones are still called; otherwise the exception ends the pass before the swap.
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: listener.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (World.CatchesErrors)
            {
                World.ReportError(ex, b, "trigger " + call);
            }
        }
    }

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private readonly record struct TriggerPair(Collider A, Collider B, long Key);

    private enum TriggerCall
    {
        Enter,
        Stay,
        Exit,
    }
}
