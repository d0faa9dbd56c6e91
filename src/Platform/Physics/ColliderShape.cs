using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

/// <summary>A convex primitive placed in its body's space (offset, rotation and scale of the collider).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix linear)
        : base(primitive, translation, linear)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
