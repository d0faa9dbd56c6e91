using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Merges the geometry of renderers that never move into a few meshes, one submesh per material, so a scene of
/// many static pieces draws in a few calls. Merged meshes hold at most <see cref="MostVertices"/> vertices each
/// (the window's 16-bit index limit); a material whose geometry does not fit continues in the next mesh.
/// </summary>
public static class StaticBatcher
{
    /// <summary>The most vertices one merged mesh holds.</summary>
    public const int MostVertices = 65_535;

    /// <summary>
    /// Merges every enabled renderer of <paramref name="sources"/> that is active in the hierarchy and has a mesh,
    /// materials and no property block, then disables it. Vertices are taken into <paramref name="root"/>'s local
    /// space as the renderers stand now; triangles of the same material and layer are merged in first-seen order
    /// (by source, then submesh); submeshes without a material are dropped, as they are not drawn. Each merged mesh is
    /// drawn by a new object named <paramref name="name"/> with an index from 0, placed under
    /// <paramref name="root"/> at its origin on the layer of its geometry. Returns the new renderers in that order;
    /// none when nothing could be merged. Renderers that are skipped keep drawing on their own.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> Combine(Transform root, IReadOnlyList<MeshRenderer> sources, string name = "Static Batch")
    {
        var groups = GroupByMaterial(sources);
        var rootFromWorld = root.WorldToLocalMatrix;
        var merged = new List<MeshRenderer>();
        var chunk = new Chunk();
        var layer = groups.Count > 0 ? groups[0].Layer : 0;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Layer != layer)
            {
                Emit(chunk, root, name, layer, merged);
                layer = group.Layer;
            }
            chunk.BeginMaterial(group.Material);
            for (var p = 0; p < group.Parts.Count; p++)
            {
                var (renderer, subMesh) = group.Parts[p];
                var transform = renderer.Transform.LocalToWorldMatrix * rootFromWorld;
                var source = new SourcePart(renderer.Mesh!, subMesh, transform);
                var indices = source.Mesh.GetIndices(subMesh);
                for (var t = 0; t + 2 < indices.Length; t += 3)
                {
                    if (!chunk.Fits(source, indices.Slice(t, 3)))
                    {
                        Emit(chunk, root, name, layer, merged);
                        chunk.BeginMaterial(group.Material);
                    }
                    chunk.AddTriangle(source, indices.Slice(t, 3));
                }
            }
        }
        Emit(chunk, root, name, layer, merged);
        for (var g = 0; g < groups.Count; g++)
        {
            for (var p = 0; p < groups[g].Parts.Count; p++)
            {
                groups[g].Parts[p].Renderer.Enabled = false;
            }
        }
        return merged;
    }

    /// <summary>The mergeable submeshes by (layer, material), layers and materials in first-seen order.</summary>
    private static List<Group> GroupByMaterial(IReadOnlyList<MeshRenderer> sources)
    {
        var groups = new List<Group>();
        for (var i = 0; i < sources.Count; i++)
        {
            var renderer = sources[i];
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { VertexCount: > 0 } mesh || renderer.PropertyBlock is not null)
            {
                continue;
            }
            var materials = renderer.Materials;
            for (var s = 0; s < Math.Min(materials.Length, mesh.SubMeshCount); s++)
            {
                if (materials[s] is null)
                {
                    continue;
                }
                var group = groups.Find(candidate => candidate.Material == materials[s] && candidate.Layer == renderer.Layer);
                if (group is null)
                {
                    group = new Group(materials[s], renderer.Layer);
                    groups.Add(group);
                }
                group.Parts.Add((renderer, s));
            }
        }
        // Grouping by layer first keeps each merged mesh on one layer; the sort is stable, so first-seen order holds within a layer.
        var layers = new List<int>();
        for (var i = 0; i < groups.Count; i++)
        {
            if (!layers.Contains(groups[i].Layer))
            {
                layers.Add(groups[i].Layer);
            }
        }
        StableOrder.Sort(groups, group => layers.IndexOf(group.Layer));
        return groups;
    }

    private static void Emit(Chunk chunk, Transform root, string name, int layer, List<MeshRenderer> merged)
    {
        if (chunk.IsEmpty)
        {
            return;
        }
        var holder = new GameObject(name + " " + merged.Count) { Layer = layer };
        holder.Transform.SetParent(root, worldPositionStays: false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Mesh = chunk.ToMesh(holder.Name, out var materials);
        renderer.Materials = materials;
        merged.Add(renderer);
        chunk.Reset();
    }

    private sealed class Group(Material material, int layer)
    {
        public Material Material { get; } = material;

        public int Layer { get; } = layer;

        public List<(MeshRenderer Renderer, int SubMesh)> Parts { get; } = [];
    }

    /// <summary>One source submesh with the matrices that take its vertices and normals into the root's space.</summary>
    private sealed class SourcePart
    {
        public SourcePart(Mesh mesh, int subMesh, Matrix4x4 transform)
        {
            Mesh = mesh;
            SubMesh = subMesh;
            Transform = transform;
            // Normals go through the inverse transpose, which keeps them perpendicular under uneven scale.
            NormalTransform = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            // A mirroring transform turns clockwise triangles anticlockwise; their order is swapped back.
            Mirrored = transform.GetDeterminant() < 0f;
            if (mesh.Normals.Length == mesh.VertexCount)
            {
                Normals = mesh.Normals.ToArray();
            }
            else
            {
                Normals = new Vector3[mesh.VertexCount];
                mesh.ComputeNormals(Normals);
            }
        }

        public Mesh Mesh { get; }

        public int SubMesh { get; }

        public Matrix4x4 Transform { get; }

        public Matrix4x4 NormalTransform { get; }

        public bool Mirrored { get; }

        public Vector3[] Normals { get; }
    }

    /// <summary>A merged mesh being filled: its vertices, one index list per material, and each source vertex's place in it.</summary>
    private sealed class Chunk
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Color> colors = [];
        private readonly List<Material> materials = [];
        private readonly List<List<int>> indices = [];
        private readonly Dictionary<int, int> placed = [];
        private SourcePart? placedFor;
        private bool hasUvs;
        private bool hasColors;

        public bool IsEmpty => positions.Count == 0;

        public void BeginMaterial(Material material)
        {
            if (materials.Count == 0 || materials[^1] != material)
            {
                materials.Add(material);
                indices.Add([]);
            }
        }

        /// <summary>True when the triangle's vertices not yet in this mesh still fit.</summary>
        public bool Fits(SourcePart source, ReadOnlySpan<int> triangle)
        {
            var fresh = 0;
            for (var i = 0; i < 3; i++)
            {
                if (source != placedFor || !placed.ContainsKey(triangle[i]))
                {
                    fresh++;
                }
            }
            return positions.Count + fresh <= MostVertices;
        }

        public void AddTriangle(SourcePart source, ReadOnlySpan<int> triangle)
        {
            if (source != placedFor)
            {
                placed.Clear();
                placedFor = source;
            }
            var a = Place(source, triangle[0]);
            var b = Place(source, triangle[1]);
            var c = Place(source, triangle[2]);
            var list = indices[^1];
            list.Add(a);
            list.Add(source.Mirrored ? c : b);
            list.Add(source.Mirrored ? b : c);
        }

        public Mesh ToMesh(string name, out Material[] usedMaterials)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
            mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
            if (hasUvs)
            {
                mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
            }
            if (hasColors)
            {
                mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
            }
            // A material whose triangles all moved on to the next mesh leaves an empty list here; it is dropped.
            var kept = new List<Material>(materials.Count);
            var keptIndices = new List<List<int>>(materials.Count);
            for (var i = 0; i < materials.Count; i++)
            {
                if (indices[i].Count > 0)
                {
                    kept.Add(materials[i]);
                    keptIndices.Add(indices[i]);
                }
            }
            mesh.SubMeshCount = Math.Max(1, kept.Count);
            for (var i = 0; i < kept.Count; i++)
            {
                mesh.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(keptIndices[i]), i);
            }
            usedMaterials = [.. kept];
            return mesh;
        }

        public void Reset()
        {
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            materials.Clear();
            indices.Clear();
            placed.Clear();
            placedFor = null;
            hasUvs = false;
            hasColors = false;
        }

        private int Place(SourcePart source, int vertex)
        {
            if (placed.TryGetValue(vertex, out var index))
            {
                return index;
            }
            index = positions.Count;
            placed.Add(vertex, index);
            var mesh = source.Mesh;
            positions.Add(Vector3.Transform(mesh.Positions[vertex], source.Transform));
            var normal = Vector3.TransformNormal(source.Normals[vertex], source.NormalTransform);
            normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
            var sourceUvs = mesh.Uvs;
            hasUvs |= sourceUvs.Length > 0;
            uvs.Add(sourceUvs.Length > 0 ? sourceUvs[vertex] : Vector2.Zero);
            var sourceColors = mesh.Colors;
            hasColors |= sourceColors.Length > 0;
            colors.Add(sourceColors.Length > 0 ? sourceColors[vertex] : Color.White);
            return index;
        }
    }
}
