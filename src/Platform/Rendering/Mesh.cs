using System.Numerics;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Triangles built at run time: per-vertex positions, normals, texture coordinates and colours, and one index
/// list per submesh (each drawn with its own material). A triangle faces the viewer who sees its three vertices
/// in clockwise order (the world is left-handed: +X right, +Y up, +Z forward), and its face normal is
/// (b − a) × (c − a). Absent colours mean white, absent texture coordinates zero, absent normals are computed
/// smooth when the backend uploads. <see cref="Version"/> grows with every change so the backend re-uploads.
/// Blend shapes and bone weights with bind poses are data for a <see cref="SkinnedMeshRenderer"/>, which deforms a copy;
/// a plain <see cref="MeshRenderer"/> draws the mesh as it stands.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>The most vertices a mesh with 16-bit indices can hold.</summary>
    public const int MaximumUInt16Vertices = 65536;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private readonly List<int[]> subMeshes = [[]];
    private MeshIndexFormat indexFormat = MeshIndexFormat.UInt16;

    /// <summary>An empty mesh with one (empty) submesh and 16-bit indices.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>A name for log lines and errors.</summary>
    public string Name { get; set; }

    /// <summary>Grows by one with every change of vertex data or indices.</summary>
    public int Version { get; private set; }

    /// <summary>Grows with every change of the triangles, the submeshes or the vertex count: a backend whose copy has the
    /// same topology version may rewrite vertex data in place.</summary>
    internal int TopologyVersion { get; private set; }

    /// <summary>Grows with every change of the texture coordinates or colours, which a deforming mesh never rewrites.</summary>
    internal int PaintVersion { get; private set; }

    /// <summary>The number of vertices (the length of <see cref="Positions"/>).</summary>
    public int VertexCount => positions.Length;

    /// <summary>Vertex positions in the mesh's local space.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Vertex normals (unit length), or empty.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Vertex texture coordinates ((0, 0) bottom-left of the texture), or empty.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Vertex colours, multiplied with the material colour, or empty (white).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>The local-space box around the positions; set by <see cref="SetPositions"/> and <see cref="RecalculateBounds"/>, or by hand for meshes deformed later.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>The index width; 16-bit (the default) refuses more than <see cref="MaximumUInt16Vertices"/> vertices.</summary>
    public MeshIndexFormat IndexFormat
    {
        get => indexFormat;
        set
        {
            if (value == MeshIndexFormat.UInt16 && VertexCount > MaximumUInt16Vertices)
            {
                throw new InvalidOperationException($"Mesh '{Name}' has {VertexCount} vertices, more than 16-bit indices reach ({MaximumUInt16Vertices}).");
            }
            indexFormat = value;
        }
    }

    /// <summary>The number of submeshes (at least 1). Growing adds empty submeshes; shrinking drops the last ones.</summary>
    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (subMeshes.Count < value)
            {
                subMeshes.Add([]);
            }
            if (subMeshes.Count > value)
            {
                subMeshes.RemoveRange(value, subMeshes.Count - value);
            }
            TopologyVersion++;
            Version++;
        }
    }

    /// <summary>The number of triangles over all submeshes.</summary>
    public int TriangleCount
    {
        get
        {
            var indices = 0;
            for (var i = 0; i < subMeshes.Count; i++)
            {
                indices += subMeshes[i].Length;
            }
            return indices / 3;
        }
    }

    /// <summary>
    /// Replaces the positions and recomputes <see cref="Bounds"/>. A different vertex count starts the mesh over:
    /// normals, texture coordinates, colours, bone weights, blend shapes and every submesh's indices are dropped, to be
    /// set after this. The same count rewrites the positions in place, allocating nothing.
    /// </summary>
    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        if (indexFormat == MeshIndexFormat.UInt16 && values.Length > MaximumUInt16Vertices)
        {
            throw new ArgumentException($"Mesh '{Name}' would have {values.Length} vertices, more than 16-bit indices reach ({MaximumUInt16Vertices}); set IndexFormat to UInt32 first.", nameof(values));
        }
        if (values.Length != positions.Length)
        {
            positions = new Vector3[values.Length];
            normals = [];
            uvs = [];
            colors = [];
            boneWeights = [];
            blendShapes.Clear();
            for (var i = 0; i < subMeshes.Count; i++)
            {
                subMeshes[i] = [];
            }
            TopologyVersion++;
            PaintVersion++;
        }
        values.CopyTo(positions);
        RecalculateBounds();
        Version++;
    }

    /// <summary>Replaces the normals; the length must be 0 or <see cref="VertexCount"/>.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> values) => SetAttribute(ref normals, values, nameof(values));

    /// <summary>Replaces the texture coordinates; the length must be 0 or <see cref="VertexCount"/>.</summary>
    public void SetUvs(ReadOnlySpan<Vector2> values)
    {
        SetAttribute(ref uvs, values, nameof(values));
        PaintVersion++;
    }

    /// <summary>Replaces the vertex colours; the length must be 0 or <see cref="VertexCount"/>.</summary>
    public void SetColors(ReadOnlySpan<Color> values)
    {
        SetAttribute(ref colors, values, nameof(values));
        PaintVersion++;
    }

    /// <summary>
    /// Replaces the triangles of <paramref name="subMesh"/> (0..<see cref="SubMeshCount"/>−1): three indices per
    /// triangle, each below <see cref="VertexCount"/>; throws and keeps the old indices otherwise.
    /// </summary>
    public void SetIndices(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"Mesh '{Name}' has {subMeshes.Count} submeshes; raise SubMeshCount first.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.", nameof(indices));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"Mesh '{Name}': index {i} points past the {positions.Length} vertices.");
            }
        }
        if (subMeshes[subMesh].Length != indices.Length)
        {
            subMeshes[subMesh] = new int[indices.Length];
        }
        indices.CopyTo(subMeshes[subMesh]);
        TopologyVersion++;
        Version++;
    }

    /// <summary>The triangle indices of <paramref name="subMesh"/>.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh = 0) => subMeshes[subMesh];

    /// <summary>Removes every vertex, index, bone weight, bind pose and blend shape, keeping one empty submesh, the name and the index format.</summary>
    public void Clear()
    {
        positions = [];
        normals = [];
        uvs = [];
        colors = [];
        boneWeights = [];
        bindPoses = [];
        blendShapes.Clear();
        subMeshes.Clear();
        subMeshes.Add([]);
        Bounds = default;
        TopologyVersion++;
        PaintVersion++;
        Version++;
    }

    /// <summary>Makes <paramref name="target"/> a static copy of this mesh's surface: positions, optionally normals, texture coordinates, colours, index format and triangles.</summary>
    internal void CopySurfaceTo(Mesh target, bool withNormals)
    {
        target.Clear();
        target.IndexFormat = indexFormat;
        target.SetPositions(positions);
        if (withNormals)
        {
            target.SetNormals(normals);
        }
        target.SetUvs(uvs);
        target.SetColors(colors);
        target.SubMeshCount = subMeshes.Count;
        for (var s = 0; s < subMeshes.Count; s++)
        {
            target.SetIndices(subMeshes[s], s);
        }
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the positions (a zero box at the origin when empty).</summary>
    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sets smooth normals from the triangles: each vertex gets the area-weighted sum of the face normals of the
    /// triangles using it, normalised; vertices no triangle uses (or only degenerate ones) get +Y. Vertices are
    /// not merged, so split vertices (box corners) stay sharp.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[positions.Length];
        ComputeNormals(result);
        normals = result;
        Version++;
    }

    /// <summary>Writes the normals <see cref="RecalculateNormals"/> would set into <paramref name="into"/> (length <see cref="VertexCount"/>).</summary>
    internal void ComputeNormals(Span<Vector3> into) => ComputeNormals(positions, into);

    /// <summary>The smooth normals of this mesh's triangles over <paramref name="vertices"/> (a deformed copy of the positions) into <paramref name="into"/>.</summary>
    internal void ComputeNormals(ReadOnlySpan<Vector3> vertices, Span<Vector3> into)
    {
        into.Clear();
        for (var s = 0; s < subMeshes.Count; s++)
        {
            var indices = subMeshes[s];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = indices[i];
                var b = indices[i + 1];
                var c = indices[i + 2];
                // The cross product's length is twice the triangle's area, which weights the sum.
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                into[a] += face;
                into[b] += face;
                into[c] += face;
            }
        }
        for (var i = 0; i < into.Length; i++)
        {
            var lengthSquared = into[i].LengthSquared();
            into[i] = lengthSquared > 1e-20f ? into[i] / MathF.Sqrt(lengthSquared) : Vector3.UnitY;
        }
    }

    private void SetAttribute<T>(ref T[] attribute, ReadOnlySpan<T> values, string parameter)
    {
        if (values.Length != 0 && values.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices but {values.Length} values were given.", parameter);
        }
        if (attribute.Length != values.Length)
        {
            attribute = new T[values.Length];
        }
        values.CopyTo(attribute);
        Version++;
    }
}
