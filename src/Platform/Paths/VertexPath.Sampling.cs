using System.Numerics;

namespace SerumSprint.Platform.Paths;

public sealed partial class VertexPath
{
    /// <summary>Beyond this many vertices a path is refused rather than left to exhaust memory.</summary>
    private const double MostVertices = 10_000_000;

    /// <summary>
    /// Measures the curve as a fine polyline (<paramref name="accuracy"/> pieces per spacing, counted on each
    /// segment's control polygon, which is never shorter than the curve), then walks the same polyline again and
    /// drops a vertex each time the distance travelled reaches the next multiple of the even step. Each vertex is
    /// placed on the curve itself at the parameter interpolated inside its fine piece, so only the distances, not
    /// the positions, carry the polyline's tiny shortfall. Distances add up in double so that both walks agree.
    /// </summary>
    private static void Sample(CubicSpline curve, float spacing, float accuracy, Vector3 fallbackForward, out Vector3[] points, out Vector3[] tangents, out float[] distances)
    {
        var divisions = new int[curve.NumSegments];
        for (var s = 0; s < divisions.Length; s++)
        {
            var pieces = Math.Ceiling(curve.PolygonLength(s) / spacing * accuracy);
            if (!(pieces <= MostVertices * accuracy))
            {
                throw new ArgumentException($"Bézier segment {s} is too long to sample every {spacing} units.", nameof(curve));
            }
            divisions[s] = Math.Max(1, (int)pieces);
        }
        var length = Walk(curve, divisions, 0.0, 0, null, null, null);
        var steps = Math.Max(1, (int)Math.Ceiling((length / spacing) - 1e-6));
        if (steps > MostVertices)
        {
            throw new ArgumentException($"The path is {length} units long: too long to sample every {spacing} units.", nameof(curve));
        }
        var step = length / steps;
        points = new Vector3[steps + 1];
        tangents = new Vector3[steps + 1];
        distances = new float[steps + 1];
        var last = curve.NumSegments - 1;
        points[0] = curve.Position(0, 0f);
        tangents[0] = curve.Derivative(0, 0f);
        Walk(curve, divisions, step, steps, points, tangents, distances);
        points[steps] = curve.Position(last, 1f);
        tangents[steps] = curve.Derivative(last, 1f);
        distances[steps] = (float)length;
        NormalizeTangents(points, tangents, fallbackForward);
    }

    /// <summary>The length of the fine polyline; with arrays given, also drops vertices 1..<paramref name="lastIndex"/>−1 every <paramref name="step"/>.</summary>
    private static double Walk(CubicSpline curve, int[] divisions, double step, int lastIndex, Vector3[]? points, Vector3[]? tangents, float[]? distances)
    {
        var travelled = 0.0;
        var next = 1;
        for (var s = 0; s < divisions.Length; s++)
        {
            var pieces = divisions[s];
            var previous = curve.Position(s, 0f);
            for (var k = 1; k <= pieces; k++)
            {
                var position = curve.Position(s, (float)k / pieces);
                var piece = (double)Vector3.Distance(previous, position);
                var end = travelled + piece;
                while (points is not null && next < lastIndex && next * step <= end)
                {
                    var within = piece > 0.0 ? ((next * step) - travelled) / piece : 0.0;
                    var t = (float)((k - 1 + within) / pieces);
                    points[next] = curve.Position(s, t);
                    tangents![next] = curve.Derivative(s, t);
                    distances![next] = (float)(next * step);
                    next++;
                }
                travelled = end;
                previous = position;
            }
        }
        return travelled;
    }

    /// <summary>
    /// Unit tangents from the curve's derivatives. Where a control point sits on its anchor the derivative
    /// vanishes; the chord through the neighbouring vertices gives the direction there instead, and a path of no
    /// length at all heads along <paramref name="fallbackForward"/>.
    /// </summary>
    private static void NormalizeTangents(Vector3[] points, Vector3[] tangents, Vector3 fallbackForward)
    {
        for (var i = 0; i < tangents.Length; i++)
        {
            var tangent = tangents[i];
            if (tangent.LengthSquared() < 1e-12f)
            {
                tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            }
            tangents[i] = tangent.LengthSquared() < 1e-12f ? fallbackForward : Vector3.Normalize(tangent);
        }
    }
}
