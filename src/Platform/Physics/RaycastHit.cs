using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Physics;

/// <summary>Where a ray met a collider: the collider, the world point, the surface normal there (unit length, facing
/// the ray's origin) and the distance from the origin in world units. Default (no collider) when nothing was hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The rigid body carrying the hit collider, or null for a static collider or no hit.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the hit collider's object, or null for no hit.</summary>
    public Transform? Transform => Collider?.Transform;
}
