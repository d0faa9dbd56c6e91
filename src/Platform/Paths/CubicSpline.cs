using System.Numerics;

namespace SerumSprint.Platform.Paths;

/// <summary>
/// The points of a <see cref="BezierPath"/> carried into world space, evaluated per segment at a parameter
/// 0..1. An affine map of the control points maps the curve, so evaluating in world space is exact.
/// </summary>
internal sealed class CubicSpline
{
    private readonly Vector3[] points;

    public CubicSpline(BezierPath path, Matrix4x4 localToWorld)
    {
        points = new Vector3[path.NumPoints];
        for (var i = 0; i < points.Length; i++)
        {
            var point = Vector3.Transform(path.GetPoint(i), localToWorld);
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            {
                throw new ArgumentException($"Bézier point {i} ({path.GetPoint(i)}) is not finite in world space.", nameof(path));
            }
            points[i] = point;
        }
    }

    public int NumSegments => (points.Length - 1) / 3;

    /// <summary>The length of the segment's control polygon, which is never shorter than the curve.</summary>
    public float PolygonLength(int segment)
    {
        var i = segment * 3;
        return Vector3.Distance(points[i], points[i + 1]) + Vector3.Distance(points[i + 1], points[i + 2]) + Vector3.Distance(points[i + 2], points[i + 3]);
    }

    public Vector3 Position(int segment, float t)
    {
        var i = segment * 3;
        var u = 1f - t;
        return (u * u * u * points[i]) + (3f * u * u * t * points[i + 1]) + (3f * u * t * t * points[i + 2]) + (t * t * t * points[i + 3]);
    }

    public Vector3 Derivative(int segment, float t)
    {
        var i = segment * 3;
        var u = 1f - t;
        return (3f * u * u * (points[i + 1] - points[i])) + (6f * u * t * (points[i + 2] - points[i + 1])) + (3f * t * t * (points[i + 3] - points[i + 2]));
    }
}
