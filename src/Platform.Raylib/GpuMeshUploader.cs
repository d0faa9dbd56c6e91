using System.Numerics;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Uploads engine meshes to the GPU on first draw and again whenever their <see cref="Mesh.Version"/> grows.
/// Each submesh keeps only the vertices its triangles use, renumbered in first-use order; texture coordinates
/// are flipped to GL's top-row-first textures. Scratch buffers are reused, so a re-upload allocates managed
/// memory only when a mesh is bigger than any before.
/// </summary>
internal sealed class GpuMeshUploader : GpuResourceCache<Mesh, GpuMesh>
{
    /// <summary>raylib's indices are unsigned 16-bit.</summary>
    public const int MaximumChunkVertices = 65535;

    private readonly List<RlMesh> chunkScratch = [];
    private readonly MeshChunker chunker = new();
    private Vector3[] computedNormals = [];

    /// <summary>The GPU copy of <paramref name="mesh"/> for frame <paramref name="frame"/>, uploaded or refreshed as needed.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        var gpu = Lookup(mesh, frame);
        if (gpu.Version != mesh.Version)
        {
            Upload(mesh, gpu);
        }
        return gpu;
    }

    protected override void Unload(GpuMesh entry)
    {
        foreach (var chunks in entry.SubMeshes)
        {
            foreach (var chunk in chunks)
            {
                Rl.UnloadMesh(chunk);
            }
        }
        entry.SubMeshes = [];
        entry.Version = -1;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        Unload(gpu);
        var normals = mesh.Normals;
        if (normals.Length == 0 && mesh.VertexCount > 0)
        {
            if (computedNormals.Length < mesh.VertexCount)
            {
                computedNormals = new Vector3[Math.Max(mesh.VertexCount, computedNormals.Length * 2)];
            }
            mesh.ComputeNormals(computedNormals.AsSpan(0, mesh.VertexCount));
            normals = computedNormals.AsSpan(0, mesh.VertexCount);
        }
        var subMeshes = new RlMesh[mesh.SubMeshCount][];
        for (var s = 0; s < subMeshes.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            chunkScratch.Clear();
            var start = 0;
            while (start < indices.Length)
            {
                var end = chunker.Next(indices, start, mesh.VertexCount, MaximumChunkVertices);
                chunkScratch.Add(Build(mesh, normals, indices[start..end]));
                start = end;
            }
            subMeshes[s] = chunkScratch.ToArray();
        }
        gpu.SubMeshes = subMeshes;
        gpu.Version = mesh.Version;
    }

    private unsafe RlMesh Build(Mesh mesh, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> indices)
    {
        var used = chunker.Used;
        var remap = chunker.Remap;
        var vertexCount = used.Length;
        var gpu = new RlMesh(vertexCount, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        var positions = mesh.Positions;
        var vertices = gpu.VerticesAs<Vector3>();
        var normalsOut = gpu.NormalsAs<Vector3>();
        for (var v = 0; v < vertexCount; v++)
        {
            var source = used[v];
            vertices[v] = positions[source];
            normalsOut[v] = normals[source];
        }
        var uvs = mesh.Uvs;
        if (uvs.Length > 0)
        {
            gpu.AllocTexCoords();
            var texCoords = gpu.TexCoordsAs<Vector2>();
            for (var v = 0; v < vertexCount; v++)
            {
                var uv = uvs[used[v]];
                texCoords[v] = new Vector2(uv.X, 1f - uv.Y);
            }
        }
        var colors = mesh.Colors;
        if (colors.Length > 0)
        {
            gpu.AllocColors();
            var bytes = gpu.ColorsAs<byte>();
            for (var v = 0; v < vertexCount; v++)
            {
                var (r, g, b, a) = colors[used[v]].ToBytes();
                bytes[v * 4] = r;
                bytes[(v * 4) + 1] = g;
                bytes[(v * 4) + 2] = b;
                bytes[(v * 4) + 3] = a;
            }
        }
        var indicesOut = gpu.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
        {
            indicesOut[i] = (ushort)remap[indices[i]];
        }
        Rl.UploadMesh(ref gpu, false);
        return gpu;
    }
}
