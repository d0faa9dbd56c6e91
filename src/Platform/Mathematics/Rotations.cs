using System.Numerics;

namespace SerumSprint.Platform.Mathematics;

/// <summary>
/// Rotation helpers in the world's convention: +X right, +Y up, +Z forward (an identity rotation
/// looks along +Z). Angles are in degrees. Quaternion products follow System.Numerics: <c>a * b</c>
/// applies <c>b</c> first, then <c>a</c>.
/// </summary>
public static class Rotations
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The forward axis (+Z) of an unrotated object.</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>The up axis (+Y) of an unrotated object.</summary>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>The right axis (+X) of an unrotated object.</summary>
    public static readonly Vector3 Right = Vector3.UnitX;

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (normalised here; a zero axis gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    /// <summary>The rotation from Euler angles in degrees, applied about Z first, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    /// <summary>The rotation from Euler angles in degrees (see <see cref="Euler(float, float, float)"/>).</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), that <see cref="Euler(Vector3)"/> turns back into <paramref name="rotation"/>.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // In double: near looking straight up or down, Y and Z come from terms scaled by cos X, and float
        // noise in those terms would swamp them long before the pole case below takes over.
        var n = Quaternion.Normalize(rotation);
        double w = n.W, qx = n.X, qy = n.Y, qz = n.Z;
        // Rotation matrix terms of the Y·X·Z order (row, column), read off the rotated axes.
        var sinX = 2.0 * ((w * qx) - (qy * qz));
        var m10 = 2.0 * ((w * qz) + (qx * qy));
        var m11 = 1.0 - (2.0 * ((qx * qx) + (qz * qz)));
        var cosX = Math.Sqrt((m10 * m10) + (m11 * m11));
        double x, y, z;
        if (cosX < 1e-6)
        {
            // Straight up or down: Y and Z turn about the same axis, so put it all in Y.
            x = Math.CopySign(Math.PI / 2.0, sinX);
            y = Math.Atan2(2.0 * ((w * qy) - (qx * qz)), 1.0 - (2.0 * ((qy * qy) + (qz * qz))));
            z = 0.0;
        }
        else
        {
            x = Math.Atan2(sinX, cosX);
            y = Math.Atan2(2.0 * ((w * qy) + (qx * qz)), 1.0 - (2.0 * ((qx * qx) + (qy * qy))));
            z = Math.Atan2(m10, m11);
        }
        return new Vector3(ToWrappedDegrees(x), ToWrappedDegrees(y), ToWrappedDegrees(z));
    }

    private static float ToWrappedDegrees(double radians) => WrapDegrees((float)(radians * (180.0 / Math.PI)));

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as possible. A zero forward gives identity; a forward parallel to up picks
    /// another up so the result never degenerates.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var lengthSquared = forward.LengthSquared();
        if (lengthSquared < 1e-20f)
        {
            return Quaternion.Identity;
        }
        var f = forward / MathF.Sqrt(lengthSquared);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: any right axis perpendicular to forward is as good.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns right, up, forward form the rotation; System.Numerics stores basis vectors in rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The rotation looking along <paramref name="forward"/> with world up (+Y).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>; identity when either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-20f || to.LengthSquared() < 1e-20f)
        {
            return Quaternion.Identity;
        }
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The angle in degrees (0..180) between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary><paramref name="degrees"/> wrapped into [0, 360).</summary>
    public static float WrapDegrees(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }
}
