using Jitter2.Collision.Shapes;

namespace SerumSprint.Platform.Physics;

/// <summary>A sphere collider's shape when it sits on its body's origin (the usual case): exact ray casts.</summary>
internal sealed class ColliderSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
