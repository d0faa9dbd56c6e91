using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SerumSprint.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>The box's centre in local space; (0, 0, 0) by default.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>The box's full size along each local axis; (1, 1, 1) by default. A zero size is made 0.0001 thick.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetShape(ref size, value);
    }

    internal override void BuildShapes(in Matrix4x4 localToBody)
    {
        if (center == Vector3.Zero && ShapeSpace.IsScaleOnly(localToBody))
        {
            var scaled = size * new Vector3(localToBody.M11, localToBody.M22, localToBody.M33);
            Shapes.Add(new ColliderBox(this, ShapeSpace.Positive(scaled.X), ShapeSpace.Positive(scaled.Y), ShapeSpace.Positive(scaled.Z)));
            return;
        }
        var box = new BoxShape(ShapeSpace.Positive(size.X), ShapeSpace.Positive(size.Y), ShapeSpace.Positive(size.Z));
        Shapes.Add(new ColliderShape(this, box, Vector3.Transform(center, localToBody), ShapeSpace.UnmirroredLinear(localToBody)));
    }
}
