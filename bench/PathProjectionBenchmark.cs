using System.Globalization;
using System.Numerics;
using SerumSprint.Platform.Paths;

namespace SerumSprint.Bench;

/// <summary>
/// Closest-distance projections onto a winding, gently climbing vertex path of about 200 world units (about
/// 2,000 vertices at the default spacing), cycling through 10,000 seeded points; one frame is one projection.
/// Two sets of points: within 3 units of the path (where racers and things on the road are) and anywhere in the
/// path's bounding box grown by 5 units. The baseline tries every piece of the polyline, which is what the
/// search must agree with.
/// </summary>
internal static class PathProjectionBenchmark
{
    private const int PointCount = 10_000;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        var path = new VertexPath(WindingRoad(), Matrix4x4.Identity);
        var random = new Random(20_241);
        var near = PointsNear(path, random);
        var anywhere = PointsInBox(path, random);
        Check(path, near);
        Check(path, anywhere);

        var label = string.Create(CultureInfo.InvariantCulture, $"{path.Length:0} units, {path.NumPoints} vertices");
        var baseline = Measure(meter, $"path-projection baseline: every piece, points anywhere ({label})", anywhere, point => TryEveryPiece(path, point));
        return
        [
            baseline,
            Measure(meter, $"path-projection: points near the path, ±3 units ({label})", near, path.GetClosestDistanceAlongPath, baseline),
            Measure(meter, $"path-projection: points anywhere in the box ({label})", anywhere, path.GetClosestDistanceAlongPath, baseline),
        ];
    }

    /// <summary>One frame projects the next point of the cycle; the sum of the answers keeps the work from being optimised away.</summary>
    private static BenchRow Measure(FrameMeter meter, string name, Vector3[] points, Func<Vector3, float> project, BenchRow? baseline = null)
    {
        var next = 0;
        var sink = 0f;
        var row = meter.Measure(name, () => sink += project(points[Next(ref next)]), baseline);
        return float.IsNaN(sink) ? throw new InvalidOperationException($"{name}: the projections gave no number.") : row;
    }

    private static void Check(VertexPath path, Vector3[] points)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var found = Vector3.Distance(path.GetPointAtDistance(path.GetClosestDistanceAlongPath(points[i])), points[i]);
            if (found > TryEveryPiece(path, points[i]) + 1e-4f)
            {
                throw new InvalidOperationException($"The path projection missed the nearest piece for {points[i]}.");
            }
        }
    }

    private static int Next(ref int index)
    {
        var current = index;
        index = (index + 1) % PointCount;
        return current;
    }

    /// <summary>Bends left and right every 15 units or so and rises and falls a few units on the way.</summary>
    private static BezierPath WindingRoad()
    {
        var anchors = new Vector3[19];
        for (var i = 0; i < anchors.Length; i++)
        {
            var z = i * 9.45f;
            anchors[i] = new Vector3(8f * MathF.Sin(z / 9f), 2f * MathF.Sin(z / 23f), z);
        }
        return BezierPath.FromAnchors(anchors);
    }

    /// <summary>Seeded points up to 3 units from seeded places along the path.</summary>
    private static Vector3[] PointsNear(VertexPath path, Random random)
    {
        var points = new Vector3[PointCount];
        for (var i = 0; i < points.Length; i++)
        {
            var offset = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f;
            points[i] = path.GetPointAtDistance(random.NextSingle() * path.Length) + offset;
        }
        return points;
    }

    /// <summary>Seeded points in the path's bounding box grown by 5 units on every side.</summary>
    private static Vector3[] PointsInBox(VertexPath path, Random random)
    {
        var min = path.GetPoint(0);
        var max = min;
        for (var i = 1; i < path.NumPoints; i++)
        {
            min = Vector3.Min(min, path.GetPoint(i));
            max = Vector3.Max(max, path.GetPoint(i));
        }
        min -= new Vector3(5f);
        max += new Vector3(5f);
        var points = new Vector3[PointCount];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = min + ((max - min) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()));
        }
        return points;
    }

    private static float TryEveryPiece(VertexPath path, Vector3 point)
    {
        var best = float.MaxValue;
        var vertices = path.Points;
        for (var i = 0; i + 1 < vertices.Length; i++)
        {
            var along = vertices[i + 1] - vertices[i];
            var within = Math.Clamp(Vector3.Dot(point - vertices[i], along) / along.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.DistanceSquared(point, vertices[i] + (along * within)));
        }
        return MathF.Sqrt(best);
    }
}
