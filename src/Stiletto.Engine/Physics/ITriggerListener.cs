namespace Stiletto.Engine.Physics;

/// <summary>
/// Implemented by behaviours that want trigger calls. Every enabled behaviour on either object of an
/// overlapping pair (at least one a trigger, not both static) is called once per physics step, after the
/// step: enter on the first step of the overlap, stay on each later one, exit on the first step without it
/// (also when a collider is disabled, destroyed or its object deactivated).
/// </summary>
public interface ITriggerListener
{
    /// <summary>Another collider began to overlap one of this object's colliders.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider still overlaps one of this object's colliders.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>Another collider stopped overlapping one of this object's colliders.</summary>
    void OnTriggerExit(Collider other) { }
}
