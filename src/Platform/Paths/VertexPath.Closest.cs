using System.Numerics;

namespace SerumSprint.Platform.Paths;

public sealed partial class VertexPath
{
    /// <summary>Polyline pieces per leaf of the closest-point search's sphere tree.</summary>
    private const int LeafPieces = 8;

    /// <summary>Deep enough for a tree over any path the sampler accepts (2^64 leaves).</summary>
    private const int MostTreeDepth = 64;

    /// <summary>
    /// A complete binary tree of bounding spheres (centre in xyz, radius in w; a negative radius marks an empty
    /// node past the end): node k has children 2k + 1 and 2k + 2, and leaf l, at node <see cref="firstLeaf"/> + l,
    /// holds pieces l·<see cref="LeafPieces"/> onward.
    /// </summary>
    private readonly Vector4[] spheres;
    private readonly int firstLeaf;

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

    private static Vector4[] BuildSphereTree(Vector3[] points, out int firstLeaf)
    {
        var pieces = points.Length - 1;
        var leaves = (pieces + LeafPieces - 1) / LeafPieces;
        var width = 1;
        while (width < leaves)
        {
            width *= 2;
        }
        firstLeaf = width - 1;
        var spheres = new Vector4[(2 * width) - 1];
        FillSphere(points, spheres, 0, 0, width);
        return spheres;
    }

    /// <summary>The sphere of <paramref name="node"/>, which covers <paramref name="leafCount"/> leaves from <paramref name="firstLeafIndex"/>, then those of its children.</summary>
    private static void FillSphere(Vector3[] points, Vector4[] spheres, int node, int firstLeafIndex, int leafCount)
    {
        var first = firstLeafIndex * LeafPieces;
        var pieces = points.Length - 1;
        if (first >= pieces)
        {
            spheres[node] = new Vector4(0f, 0f, 0f, -1f);
            return;
        }
        var end = Math.Min((firstLeafIndex + leafCount) * LeafPieces, pieces);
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
        // A hair more than measured, so float rounding never rules out the node that holds the answer.
        spheres[node] = new Vector4(centre, (radius * 1.0001f) + 1e-5f);
        if (leafCount > 1)
        {
            var half = leafCount / 2;
            FillSphere(points, spheres, (2 * node) + 1, firstLeafIndex, half);
            FillSphere(points, spheres, (2 * node) + 2, firstLeafIndex + half, half);
        }
    }

    /// <summary>
    /// The nearest piece and the fraction along it, by a depth-first walk of the sphere tree that enters the
    /// nearer child first and skips every node whose sphere lies farther off than the best piece found so far.
    /// Ties go to the piece nearest the start, whatever order the leaves were searched in.
    /// </summary>
    private void FindClosest(Vector3 worldPoint, out int piece, out float within)
    {
        if (!float.IsFinite(worldPoint.X) || !float.IsFinite(worldPoint.Y) || !float.IsFinite(worldPoint.Z))
        {
            throw new ArgumentException($"Cannot find the path point nearest to {worldPoint}: it is not finite.", nameof(worldPoint));
        }
        Span<int> nodes = stackalloc int[MostTreeDepth];
        Span<float> gaps = stackalloc float[MostTreeDepth];
        var best = new Nearest { DistanceSquared = float.MaxValue, Piece = int.MaxValue };
        var bestDistance = float.MaxValue;
        nodes[0] = 0;
        gaps[0] = 0f;
        var count = 1;
        while (count > 0)
        {
            count--;
            var node = nodes[count];
            if (gaps[count] > bestDistance)
            {
                continue;
            }
            if (node >= firstLeaf)
            {
                if (SearchLeaf(node - firstLeaf, worldPoint, ref best))
                {
                    bestDistance = MathF.Sqrt(best.DistanceSquared);
                }
                continue;
            }
            var near = (2 * node) + 1;
            var far = near + 1;
            var nearGap = Gap(near, worldPoint);
            var farGap = Gap(far, worldPoint);
            if (farGap < nearGap)
            {
                (near, far) = (far, near);
                (nearGap, farGap) = (farGap, nearGap);
            }
            // The nearer child goes on top so it is searched first.
            if (farGap <= bestDistance)
            {
                nodes[count] = far;
                gaps[count++] = farGap;
            }
            if (nearGap <= bestDistance)
            {
                nodes[count] = near;
                gaps[count++] = nearGap;
            }
        }
        piece = best.Piece;
        within = best.Within;
    }

    /// <summary>How far <paramref name="worldPoint"/> lies outside <paramref name="node"/>'s sphere (negative inside); infinite for an empty node.</summary>
    private float Gap(int node, Vector3 worldPoint)
    {
        var sphere = spheres[node];
        return sphere.W < 0f ? float.PositiveInfinity : Vector3.Distance(worldPoint, new Vector3(sphere.X, sphere.Y, sphere.Z)) - sphere.W;
    }

    /// <summary>Tries every piece of <paramref name="leaf"/>; true when one of them became the best.</summary>
    private bool SearchLeaf(int leaf, Vector3 worldPoint, ref Nearest best)
    {
        var first = leaf * LeafPieces;
        var end = Math.Min(first + LeafPieces, points.Length - 1);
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
