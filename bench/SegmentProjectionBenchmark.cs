using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Bench;

/// <summary>
/// Cross-section projections (<see cref="PathSegment.GetProjectDataAtTime"/>) onto a path segment 3 wide and 2
/// high on an S-bend of about 60 world units, cycling through 10,000 seeded pairs of a time and a point within
/// 3 units of the cross-section at that time; one frame is one projection. The baseline samples only the
/// curve frame at the same times (<see cref="PathSegment.GetMatrix"/>), which every projection starts with.
/// </summary>
internal static class SegmentProjectionBenchmark
{
    private const int PairCount = 10_000;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        using var engine = new Engine();
        var segment = CurvedSegment();
        var random = new Random(31_337);
        var times = new float[PairCount];
        var points = new Vector3[PairCount];
        for (var i = 0; i < PairCount; i++)
        {
            times[i] = random.NextSingle();
            var offset = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 6f;
            points[i] = Vector3.Transform(offset, segment.GetMatrix(times[i]));
        }
        Check(segment);

        var next = 0;
        var sink = 0f;
        var baseline = meter.Measure("segment-projection baseline: curve frame at t only", () =>
        {
            var i = Next(ref next);
            sink += segment.GetMatrix(times[i]).M41;
        });
        var projection = meter.Measure("segment-projection: one GetProjectDataAtTime, points within 3 units", () =>
        {
            var i = Next(ref next);
            sink += segment.GetProjectDataAtTime(points[i], times[i]).distance;
        }, baseline);
        return float.IsNaN(sink) ? throw new InvalidOperationException("The segment projections gave no number.") : [baseline, projection];
    }

    private static PathSegment CurvedSegment()
    {
        var anchors = new Vector3[5];
        for (var i = 0; i < anchors.Length; i++)
        {
            anchors[i] = new Vector3(6f * MathF.Sin(i * 1.6f), 0.5f * i, i * 14f);
        }
        var node = new GameObject("Segment");
        node.SetActive(false);
        node.AddComponent<PathCreator>().bezierPath = BezierPath.FromAnchors(anchors);
        var segment = node.AddComponent<PathSegment>();
        segment.size = new Vector2(3f, 2f);
        node.SetActive(true);
        return segment;
    }

    /// <summary>A point placed on the cross-section must project back onto its own place, or the figures mean nothing.</summary>
    private static void Check(PathSegment segment)
    {
        var point = segment.GetRawPointAtTime(0.25f, 0.75f, 0.6f);
        var data = segment.GetProjectDataAtTime(point, 0.6f);
        if (data.distance > 1e-3f || MathF.Abs(data.x - 0.25f) > 1e-3f || MathF.Abs(data.y - 0.75f) > 1e-3f)
        {
            throw new InvalidOperationException($"The segment projection missed its own cross-section: {data}.");
        }
    }

    private static int Next(ref int index)
    {
        var current = index;
        index = (index + 1) % PairCount;
        return current;
    }
}
