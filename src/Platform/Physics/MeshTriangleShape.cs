using Jitter2.Collision.Shapes;

namespace SerumSprint.Platform.Physics;

/// <summary>One triangle of a mesh collider; rays hit its front face only.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
