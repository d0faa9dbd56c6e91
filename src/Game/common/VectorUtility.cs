using System.Numerics;

namespace SerumSprint.Game.Common;

/// <summary>Point-to-segment projection and line meeting points on 3-vectors, in single precision.</summary>
public static class VectorUtility
{
    /// <summary>
    /// The point of segment <paramref name="p0"/>–<paramref name="p1"/> nearest to <paramref name="point"/>,
    /// its <paramref name="distance"/> to <paramref name="point"/> and its parameter <paramref name="normalize"/>
    /// in [0, 1] from <paramref name="p0"/>; a zero-length segment gives <paramref name="p0"/> and 0.
    /// </summary>
    public static Vector3 ProjectPointLine(Vector3 point, Vector3 p0, Vector3 p1, out float distance, out float normalize)
    {
        var nearest = Nearest(point, p0, p1, out var along, out var length);
        normalize = along / length;
        if (float.IsNaN(normalize))
        {
            distance = Vector3.Distance(point, p0);
            normalize = 0f;
            return p0;
        }
        distance = Vector3.Distance(nearest, point);
        return nearest;
    }

    /// <summary>The point of segment <paramref name="p0"/>–<paramref name="p1"/> nearest to <paramref name="point"/>; <paramref name="p0"/> for a zero-length segment.</summary>
    public static Vector3 ProjectPointLine(Vector3 point, Vector3 p0, Vector3 p1) =>
        Nearest(point, p0, p1, out _, out _);

    /// <summary>The distance from <paramref name="point"/> to the nearest point of segment <paramref name="p0"/>–<paramref name="p1"/>, in world units.</summary>
    public static float DistancePointLine(Vector3 point, Vector3 p0, Vector3 p1) =>
        Vector3.Distance(Nearest(point, p0, p1, out _, out _), point);

    /// <summary>
    /// True, with their meeting point in <paramref name="intersection"/>, when the infinite lines through
    /// <paramref name="AOrgin"/> along <paramref name="ADirection"/> and through <paramref name="BOrign"/> along
    /// <paramref name="BDirection"/> lie in one plane and are not parallel; otherwise false and the zero vector.
    /// </summary>
    public static bool RayIntersection(out Vector3 intersection, Vector3 AOrgin, Vector3 ADirection, Vector3 BOrign, Vector3 BDirection)
    {
        var c = BOrign - AOrgin;
        var ab = Vector3.Cross(ADirection, BDirection);
        var cb = Vector3.Cross(c, BDirection);
        var abLengthSquared = ab.LengthSquared();
        if (!FloatComparison.Approximately(Vector3.Dot(c, ab), 0f) || FloatComparison.Approximately(abLengthSquared, 0f))
        {
            intersection = Vector3.Zero;
            return false;
        }
        var s = Vector3.Dot(cb, ab) / abLengthSquared;
        intersection = AOrgin + ADirection * s;
        return true;
    }

    /// <summary>
    /// True when segments <paramref name="A0"/>–<paramref name="A1"/> and <paramref name="B0"/>–<paramref name="B1"/>
    /// meet (end points included); <paramref name="intersection"/> is the meeting point of their lines,
    /// also when it lies off a segment, and the zero vector when the lines do not meet.
    /// </summary>
    public static bool LineIntersection(Vector3 A0, Vector3 A1, Vector3 B0, Vector3 B1, out Vector3 intersection)
    {
        var a = A1 - A0;
        var b = B1 - B0;
        if (!RayIntersection(out intersection, A0, a, B0, b))
        {
            return false;
        }
        return WithinSegment(intersection, A0, A1, a.LengthSquared())
            && WithinSegment(intersection, B0, B1, b.LengthSquared());
    }

    /// <summary>Each component of <paramref name="v"/> clamped to its own range in <paramref name="min"/> and <paramref name="max"/>; where a minimum exceeds its maximum, the maximum wins.</summary>
    public static Vector3 Clamp(Vector3 v, Vector3 min, Vector3 max) => Vector3.Clamp(v, min, max);

    /// <summary>Each component's absolute value.</summary>
    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    // A point on the segment's line lies on the segment when it is no farther from either end
    // than the ends are from each other.
    private static bool WithinSegment(Vector3 point, Vector3 start, Vector3 end, float lengthSquared) =>
        Vector3.DistanceSquared(point, start) <= lengthSquared && Vector3.DistanceSquared(point, end) <= lengthSquared;

    private static Vector3 Nearest(Vector3 point, Vector3 p0, Vector3 p1, out float along, out float length)
    {
        var d = p1 - p0;
        length = d.Length();

        // Below the smallest positive float the segment has no direction to normalise; d is then
        // (almost) zero and the projection collapses onto p0.
        var direction = length > float.Epsilon ? d / length : d;
        along = Math.Clamp(Vector3.Dot(direction, point - p0), 0f, length);
        return p0 + direction * along;
    }
}
