using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// One named blend shape of a mesh, stored sparsely: only the vertices some frame moves (or turns the normal of)
/// are kept, and every frame holds its deltas for exactly those vertices, so frames can be blended pairwise.
/// </summary>
internal sealed class BlendShape(string name)
{
    private int[] vertices = [];
    private readonly List<Frame> frames = [];

    public string Name { get; } = name;

    public int FrameCount => frames.Count;

    /// <summary>False when some frame came without normal deltas; the deformed normals must then be recomputed.</summary>
    public bool HasNormalDeltas { get; private set; } = true;

    public float LastFrameWeight => frames.Count == 0 ? 0f : frames[^1].Weight;

    /// <summary>Adds a frame (dense deltas, one per mesh vertex) and widens the kept vertex set to what it moves.</summary>
    public void AddFrame(float weight, ReadOnlySpan<Vector3> deltas, ReadOnlySpan<Vector3> normalDeltas)
    {
        var merged = new List<int>(vertices.Length);
        var kept = 0;
        for (var v = 0; v < deltas.Length; v++)
        {
            var inOld = kept < vertices.Length && vertices[kept] == v;
            if (inOld)
            {
                kept++;
            }
            if (inOld || deltas[v] != Vector3.Zero || (normalDeltas.Length > 0 && normalDeltas[v] != Vector3.Zero))
            {
                merged.Add(v);
            }
        }
        var widened = merged.ToArray();
        for (var f = 0; f < frames.Count; f++)
        {
            frames[f] = frames[f].Widened(vertices, widened);
        }
        vertices = widened;
        frames.Add(new Frame(weight, Gather(deltas, widened), normalDeltas.Length > 0 ? Gather(normalDeltas, widened) : new Vector3[widened.Length]));
        HasNormalDeltas &= normalDeltas.Length > 0;
    }

    /// <summary>
    /// Adds this shape at <paramref name="weight"/> (0..100) to <paramref name="positions"/> and <paramref name="normals"/>:
    /// below the first frame's weight its deltas scale from nothing, between two frames they are interpolated, and from
    /// the last frame's weight on they are the last frame's.
    /// </summary>
    public void Accumulate(float weight, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (weight <= 0f || frames.Count == 0)
        {
            return;
        }
        var upper = 0;
        while (upper < frames.Count && frames[upper].Weight < weight)
        {
            upper++;
        }
        if (upper == frames.Count)
        {
            Add(frames[^1], 1f, positions, normals);
            return;
        }
        var to = frames[upper];
        var fromWeight = upper == 0 ? 0f : frames[upper - 1].Weight;
        var t = (weight - fromWeight) / (to.Weight - fromWeight);
        Add(to, t, positions, normals);
        if (upper > 0)
        {
            Add(frames[upper - 1], 1f - t, positions, normals);
        }
    }

    private void Add(Frame frame, float share, Span<Vector3> positions, Span<Vector3> normals)
    {
        var deltas = frame.Deltas;
        var normalDeltas = frame.NormalDeltas;
        for (var k = 0; k < vertices.Length; k++)
        {
            var v = vertices[k];
            positions[v] += deltas[k] * share;
            normals[v] += normalDeltas[k] * share;
        }
    }

    private static Vector3[] Gather(ReadOnlySpan<Vector3> dense, int[] at)
    {
        var result = new Vector3[at.Length];
        for (var k = 0; k < at.Length; k++)
        {
            result[k] = dense[at[k]];
        }
        return result;
    }

    private readonly record struct Frame(float Weight, Vector3[] Deltas, Vector3[] NormalDeltas)
    {
        /// <summary>This frame over a larger vertex set (a superset of <paramref name="from"/>, both ascending), zero where it did not reach.</summary>
        public Frame Widened(int[] from, int[] to)
        {
            var deltas = new Vector3[to.Length];
            var normalDeltas = new Vector3[to.Length];
            var k = 0;
            for (var j = 0; j < to.Length && k < from.Length; j++)
            {
                if (to[j] == from[k])
                {
                    deltas[j] = Deltas[k];
                    normalDeltas[j] = NormalDeltas[k];
                    k++;
                }
            }
            return new Frame(Weight, deltas, normalDeltas);
        }
    }
}
