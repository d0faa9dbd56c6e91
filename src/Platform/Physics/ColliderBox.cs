using Jitter2.Collision.Shapes;

namespace SerumSprint.Platform.Physics;

/// <summary>A box collider's shape when it sits unrotated on its body's origin (the usual case): exact ray casts.</summary>
internal sealed class ColliderBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;
}
