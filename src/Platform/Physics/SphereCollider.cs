using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

/// <summary>A sphere collider around <see cref="Center"/>; a scaled object scales the radius by its largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>The sphere's centre in local space; (0, 0, 0) by default.</summary>
    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    /// <summary>The radius in local units; 0.5 by default.</summary>
    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>The centre in body space and the radius in body units of the shape last built.</summary>
    internal Vector3 BuiltOffset;

    /// <inheritdoc cref="BuiltOffset"/>
    internal float BuiltRadius;

    internal override void BuildShapes(in Matrix4x4 localToBody)
    {
        var scales = ShapeSpace.AxisScales(localToBody);
        var scaled = radius * MathF.Max(scales.X, MathF.Max(scales.Y, scales.Z));
        var offset = Vector3.Transform(center, localToBody);
        BuiltOffset = offset;
        BuiltRadius = ShapeSpace.Positive(scaled);
        if (offset == Vector3.Zero)
        {
            Shapes.Add(new ColliderSphere(this, ShapeSpace.Positive(scaled)));
            return;
        }
        Shapes.Add(new ColliderShape(this, new SphereShape(ShapeSpace.Positive(scaled)), offset, JMatrix.Identity));
    }
}
