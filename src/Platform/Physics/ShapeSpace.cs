using System.Numerics;
using Jitter2.LinearMath;

namespace SerumSprint.Platform.Physics;

/// <summary>Conversions between a collider's local space and its simulation body's space.</summary>
internal static class ShapeSpace
{
    /// <summary>The linear part of a row-vector matrix as the column-vector matrix the simulation uses.</summary>
    public static JMatrix Linear(in Matrix4x4 rowVector) => JMatrix.FromColumns(
        new JVector(rowVector.M11, rowVector.M12, rowVector.M13),
        new JVector(rowVector.M21, rowVector.M22, rowVector.M23),
        new JVector(rowVector.M31, rowVector.M32, rowVector.M33));

    /// <summary>The linear part of <paramref name="rowVector"/> with any mirroring undone along the first axis; for
    /// shapes that are symmetric about it, so that their volume (and mass) stays positive.</summary>
    public static JMatrix UnmirroredLinear(in Matrix4x4 rowVector)
    {
        var linear = Linear(rowVector);
        if (rowVector.GetDeterminant() < 0f)
        {
            linear.M11 = -linear.M11;
            linear.M21 = -linear.M21;
            linear.M31 = -linear.M31;
        }
        return linear;
    }

    /// <summary>True when <paramref name="localToBody"/> only scales along the axes (no offset, turn or shear).</summary>
    public static bool IsScaleOnly(in Matrix4x4 localToBody) =>
        localToBody.M12 == 0f && localToBody.M13 == 0f && localToBody.M21 == 0f && localToBody.M23 == 0f && localToBody.M31 == 0f && localToBody.M32 == 0f
        && localToBody.Translation == Vector3.Zero;

    /// <summary>The length each local axis has after <paramref name="localToBody"/>.</summary>
    public static Vector3 AxisScales(in Matrix4x4 localToBody) => new(
        new Vector3(localToBody.M11, localToBody.M12, localToBody.M13).Length(),
        new Vector3(localToBody.M21, localToBody.M22, localToBody.M23).Length(),
        new Vector3(localToBody.M31, localToBody.M32, localToBody.M33).Length());

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (unit length), as a simulation matrix.</summary>
    public static JMatrix RotationFromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.999999f)
        {
            return JMatrix.Identity;
        }
        if (dot < -0.999999f)
        {
            return Linear(Matrix4x4.CreateRotationX(MathF.PI));
        }
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Linear(Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(dot)));
    }

    /// <summary>A size or radius the simulation accepts: at least 0.0001 units, as it refuses flat and empty shapes.</summary>
    public static float Positive(float value) => MathF.Max(MathF.Abs(value), 0.0001f);
}
