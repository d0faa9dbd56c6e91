using System.Numerics;

namespace SerumSprint.Platform.Paths;

public sealed partial class VertexPath
{
    /// <summary>Polyline pieces per bounding sphere of the closest-point search.</summary>
    private const int ChunkPieces = 16;

    private readonly Vector3[] chunkCentres;
    private readonly float[] chunkRadii;

    /// <summary>
    /// The point of the polyline nearest to <paramref name="worldPoint"/> (on a piece, not only at a vertex); the
    /// first such point from the start on a tie. Throws on a point that is not finite.
    /// </summary>
    public Vector3 GetClosestPointOnPath(Vector3 worldPoint)
    {
        FindClosest(worldPoint, out var piece, out var within);
        return Vector3.Lerp(points[piece], points[piece + 1], within);
    }

    /// <summary>The time (0..1) of the polyline point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestTimeOnPath(Vector3 worldPoint)
    {
        FindClosest(worldPoint, out var piece, out var within);
        return times[piece] + ((times[piece + 1] - times[piece]) * within);
    }

    /// <summary>The distance from the start (0..length, world units) of the polyline point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        FindClosest(worldPoint, out var piece, out var within);
        return distances[piece] + ((distances[piece + 1] - distances[piece]) * within);
    }

    /// <summary>
    /// Bounding spheres around runs of <see cref="ChunkPieces"/> pieces let the search skip every run that cannot
    /// hold a nearer point than the best found so far.
    /// </summary>
    private static void BuildChunks(Vector3[] points, out Vector3[] chunkCentres, out float[] chunkRadii)
    {
        var pieces = points.Length - 1;
        var count = (pieces + ChunkPieces - 1) / ChunkPieces;
        chunkCentres = new Vector3[count];
        chunkRadii = new float[count];
        for (var c = 0; c < count; c++)
        {
            var first = c * ChunkPieces;
            var end = Math.Min(first + ChunkPieces, pieces);
            var min = points[first];
            var max = min;
            for (var i = first + 1; i <= end; i++)
            {
                min = Vector3.Min(min, points[i]);
                max = Vector3.Max(max, points[i]);
            }
            var centre = (min + max) * 0.5f;
            var radius = 0f;
            for (var i = first; i <= end; i++)
            {
                radius = MathF.Max(radius, Vector3.Distance(centre, points[i]));
            }
            chunkCentres[c] = centre;
            // A hair more than measured, so float rounding never rules out the run that holds the answer.
            chunkRadii[c] = (radius * 1.0001f) + 1e-5f;
        }
    }

    /// <summary>
    /// The nearest piece and the fraction along it. The run whose sphere comes nearest is searched first, so the
    /// best distance is small early and most other runs are ruled out by their sphere alone. Ties go to the
    /// piece nearest the start, whatever order the runs were searched in.
    /// </summary>
    private void FindClosest(Vector3 worldPoint, out int piece, out float within)
    {
        if (!float.IsFinite(worldPoint.X) || !float.IsFinite(worldPoint.Y) || !float.IsFinite(worldPoint.Z))
        {
            throw new ArgumentException($"Cannot find the path point nearest to {worldPoint}: it is not finite.", nameof(worldPoint));
        }
        var firstChunk = 0;
        var firstGap = float.MaxValue;
        for (var c = 0; c < chunkCentres.Length; c++)
        {
            var gap = Vector3.Distance(worldPoint, chunkCentres[c]) - chunkRadii[c];
            if (gap < firstGap)
            {
                firstGap = gap;
                firstChunk = c;
            }
        }
        var best = new Nearest { DistanceSquared = float.MaxValue, Piece = int.MaxValue };
        SearchChunk(firstChunk, worldPoint, ref best);
        var bestDistance = MathF.Sqrt(best.DistanceSquared);
        for (var c = 0; c < chunkCentres.Length; c++)
        {
            if (c == firstChunk)
            {
                continue;
            }
            var reach = chunkRadii[c] + bestDistance;
            if (Vector3.DistanceSquared(worldPoint, chunkCentres[c]) <= reach * reach && SearchChunk(c, worldPoint, ref best))
            {
                bestDistance = MathF.Sqrt(best.DistanceSquared);
            }
        }
        piece = best.Piece;
        within = best.Within;
    }

    /// <summary>Tries every piece of run <paramref name="chunk"/>; true when one of them became the best.</summary>
    private bool SearchChunk(int chunk, Vector3 worldPoint, ref Nearest best)
    {
        var first = chunk * ChunkPieces;
        var end = Math.Min(first + ChunkPieces, points.Length - 1);
        var improved = false;
        for (var i = first; i < end; i++)
        {
            var start = points[i];
            var along = points[i + 1] - start;
            var lengthSquared = Vector3.Dot(along, along);
            var within = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - start, along) / lengthSquared, 0f, 1f) : 0f;
            var distanceSquared = Vector3.DistanceSquared(worldPoint, start + (along * within));
            if (distanceSquared < best.DistanceSquared || (distanceSquared == best.DistanceSquared && i < best.Piece))
            {
                best = new Nearest { DistanceSquared = distanceSquared, Piece = i, Within = within };
                improved = true;
            }
        }
        return improved;
    }

    private struct Nearest
    {
        public float DistanceSquared;
        public int Piece;
        public float Within;
    }
}
