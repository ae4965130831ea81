using System.Numerics;
using Jitter2.Dynamics;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Physics;

/// <summary>
/// Makes its object's colliders one simulated body. A dynamic body is moved by the simulation and writes
/// its pose to the object after each physics step; a kinematic one follows the object's transform (the
/// way moving actors get trigger calls) and pushes dynamic bodies without being pushed. Removing the
/// component turns the object's colliders static again.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (1 by default).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-3f);
            if (Link is { } l)
            {
                Physics!.ApplyMass(l);
            }
        }
    }

    /// <summary>Whether the body follows its object's transform instead of being simulated.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }
            _isKinematic = value;
            if (Link is { } l)
            {
                l.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                l.Body.Velocity = default;
                l.Body.AngularVelocity = default;
                Physics!.ApplyMass(l);
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls the body (true by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is { } l)
            {
                l.Body.AffectedByGravity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? l.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Link is { } l && !_isKinematic)
            {
                l.Body.Velocity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? l.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link is { } l && !_isKinematic)
            {
                l.Body.AngularVelocity = value;
                l.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether the simulation has put the body to sleep (it has come to rest).</summary>
    public bool IsSleeping => Link is { } l && !l.Body.IsActive;

    internal BodyLink? Link { get; set; }

    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Changes the velocity at once by an impulse (newton seconds) through the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Link is { } l && !_isKinematic)
        {
            Jitter2.LinearMath.JVector j = impulse;
            l.Body.ApplyImpulse(j, true);
        }
        else if (!_isKinematic)
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>Applies an impulse at a world point, which also spins the body.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (Link is { } l && !_isKinematic)
        {
            Jitter2.LinearMath.JVector j = impulse;
            Jitter2.LinearMath.JVector p = point;
            l.Body.ApplyImpulse(j, p, true);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => PhysicsWorld.Of(World).AddRigidBody(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Physics?.RemoveRigidBody(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Physics?.RemoveRigidBody(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Link = null;
        Physics = null;
    }

    // The velocity a body keeps when it leaves the world (disabled), so re-enabling resumes it.
    internal void KeepVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;
}
