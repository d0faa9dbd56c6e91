using System.Numerics;

namespace SerumSprint.Platform.Rendering;

public sealed partial class Mesh
{
    /// <summary>The weight at which <see cref="AddBlendShape"/> puts a shape's only frame: the shape fully applied.</summary>
    public const float FullBlendShapeWeight = 100f;

    private readonly List<BlendShape> blendShapes = [];

    /// <summary>The number of blend shapes, indexed 0..count−1 in the order added.</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>The index of the blend shape named <paramref name="name"/> (ordinal), or −1 when the mesh has none of that name.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
        {
            if (string.Equals(blendShapes[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of blend shape <paramref name="index"/> (0..<see cref="BlendShapeCount"/>−1).</summary>
    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>The number of frames of blend shape <paramref name="index"/> (at least 1).</summary>
    public int GetBlendShapeFrameCount(int index) => blendShapes[index].FrameCount;

    /// <summary>
    /// Adds a blend shape with one frame at weight 100: per vertex, a position offset (and, optionally, a normal offset)
    /// in the mesh's local space, both of length <see cref="VertexCount"/>. Without normal offsets, a renderer that
    /// applies the shape recomputes the normals of the blended triangles. Throws when the name is taken.
    /// </summary>
    public void AddBlendShape(string name, ReadOnlySpan<Vector3> deltas, ReadOnlySpan<Vector3> normalDeltas = default)
    {
        if (GetBlendShapeIndex(name) >= 0)
        {
            throw new ArgumentException($"Mesh '{Name}' already has a blend shape named '{name}'.", nameof(name));
        }
        AddBlendShapeFrame(name, FullBlendShapeWeight, deltas, normalDeltas);
    }

    /// <summary>
    /// Adds a frame reached at <paramref name="frameWeight"/> (above the shape's last frame, at most 100) to the blend shape
    /// <paramref name="name"/>, creating the shape when absent. A weight between two frames blends them; below the first
    /// frame the first is scaled from nothing; from the last frame's weight up to 100 the last frame holds.
    /// </summary>
    public void AddBlendShapeFrame(string name, float frameWeight, ReadOnlySpan<Vector3> deltas, ReadOnlySpan<Vector3> normalDeltas = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (deltas.Length != positions.Length || (normalDeltas.Length != 0 && normalDeltas.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices but blend shape '{name}' gave {deltas.Length} offsets and {normalDeltas.Length} normal offsets.", nameof(deltas));
        }
        var index = GetBlendShapeIndex(name);
        var shape = index >= 0 ? blendShapes[index] : new BlendShape(name);
        if (!(frameWeight > shape.LastFrameWeight && frameWeight <= FullBlendShapeWeight))
        {
            throw new ArgumentOutOfRangeException(nameof(frameWeight), frameWeight, $"Mesh '{Name}', blend shape '{name}': a frame's weight must lie above {shape.LastFrameWeight} and at most {FullBlendShapeWeight}.");
        }
        for (var v = 0; v < deltas.Length; v++)
        {
            if (!float.IsFinite(deltas[v].X + deltas[v].Y + deltas[v].Z) || (normalDeltas.Length > 0 && !float.IsFinite(normalDeltas[v].X + normalDeltas[v].Y + normalDeltas[v].Z)))
            {
                throw new ArgumentException($"Mesh '{Name}', blend shape '{name}': the offset of vertex {v} is not a finite number.", nameof(deltas));
            }
        }
        shape.AddFrame(frameWeight, deltas, normalDeltas);
        if (index < 0)
        {
            blendShapes.Add(shape);
        }
        Version++;
    }

    /// <summary>Removes every blend shape.</summary>
    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        Version++;
    }

    /// <summary>
    /// Writes the positions and normals of this mesh with blend shape i at <paramref name="weights"/>[i] (0..100) into
    /// <paramref name="positionsOut"/> and <paramref name="normalsOut"/> (length <see cref="VertexCount"/>), starting from
    /// <paramref name="baseNormals"/>; returns true when an applied shape had no normal offsets, so the caller must
    /// recompute the normals from the triangles.
    /// </summary>
    internal bool ApplyBlendShapes(ReadOnlySpan<float> weights, ReadOnlySpan<Vector3> baseNormals, Span<Vector3> positionsOut, Span<Vector3> normalsOut)
    {
        positions.CopyTo(positionsOut);
        baseNormals.CopyTo(normalsOut);
        var missingNormals = false;
        for (var i = 0; i < blendShapes.Count; i++)
        {
            if (weights[i] > 0f)
            {
                blendShapes[i].Accumulate(weights[i], positionsOut, normalsOut);
                missingNormals |= !blendShapes[i].HasNormalDeltas;
            }
        }
        return missingNormals;
    }
}
