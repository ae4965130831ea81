using System.Numerics;
using Stiletto.Engine.Rendering;
using Stiletto.Engine.Scenes;

namespace Stiletto.Engine.Physics;

/// <summary>Where a ray met a collider. A default record (no <see cref="Collider"/>) means nothing was hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit point, facing the ray.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit, or null.</summary>
    public Collider? Collider { get; }

    /// <summary>The hit collider's object, or null.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The hit collider's transform, or null.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The hit object's tag, or an empty string.</summary>
    public string Tag => Collider?.SceneObject.Tag ?? "";

    /// <summary>The hit object's name, or an empty string.</summary>
    public string Name => Collider?.SceneObject.Name ?? "";

    /// <summary>The rigid body of the hit collider, or null.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
}

/// <summary>Shortcuts to the world's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Casts a ray of a length; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        PhysicsWorld.Of(world).Raycast(origin, direction, maxDistance, out hit, layerMask, hitTriggers);

    /// <summary>Casts an unlimited ray from a camera through a screen pixel; see <see cref="PhysicsWorld.RaycastFromCamera"/>.</summary>
    public static bool RaycastFromCamera(World world, Camera camera, Vector2 pixel, out RaycastHit hit, int layerMask = AllLayers) =>
        PhysicsWorld.Of(world).RaycastFromCamera(camera, pixel, out hit, layerMask);
}
