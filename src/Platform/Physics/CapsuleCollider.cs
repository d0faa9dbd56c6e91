using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// A capsule collider around <see cref="Center"/> along <see cref="Axis"/>: <see cref="Height"/> from tip to tip,
/// caps included. A scaled object scales the height by the axis' scale and the radius by the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>The capsule's centre in local space; (0, 0, 0) by default.</summary>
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

    /// <summary>The full length from tip to tip in local units, caps included; 2 by default. A height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    /// <summary>The local axis the capsule runs along; <see cref="CapsuleAxis.Y"/> by default.</summary>
    public CapsuleAxis Axis
    {
        get => axis;
        set => SetShape(ref axis, value);
    }

    internal override void BuildShapes(in Matrix4x4 localToBody)
    {
        var scales = ShapeSpace.AxisScales(localToBody);
        var (along, across, direction) = axis switch
        {
            CapsuleAxis.X => (scales.X, MathF.Max(scales.Y, scales.Z), Vector3.UnitX),
            CapsuleAxis.Z => (scales.Z, MathF.Max(scales.X, scales.Y), Vector3.UnitZ),
            _ => (scales.Y, MathF.Max(scales.X, scales.Z), Vector3.UnitY),
        };
        var scaledRadius = ShapeSpace.Positive(radius * across);
        var cylinder = MathF.Max(0f, (MathF.Abs(height) * along) - (2f * scaledRadius));
        var bodyDirection = Vector3.Normalize(Vector3.TransformNormal(direction, localToBody));
        var capsule = new CapsuleShape(scaledRadius, cylinder);
        Shapes.Add(new ColliderShape(this, capsule, Vector3.Transform(center, localToBody), ShapeSpace.RotationFromUp(bodyDirection)));
    }
}
