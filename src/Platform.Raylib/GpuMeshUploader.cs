using System.Numerics;
using SerumSprint.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Uploads engine meshes to the GPU on first draw and again whenever their <see cref="Mesh.Version"/> grows.
/// Each submesh keeps only the vertices its triangles use, renumbered in first-use order; texture coordinates
/// are flipped to GL's top-row-first textures. A mesh whose triangles and attribute set are unchanged (a
/// morphing body) only has its positions and normals rewritten in place, which allocates nothing; its texture
/// coordinates and colours are rewritten only when they were set again.
/// </summary>
internal sealed class GpuMeshUploader : GpuResourceCache<Mesh, GpuMesh>
{
    /// <summary>raylib's indices are unsigned 16-bit.</summary>
    public const int MaximumChunkVertices = 65535;

    // raylib's vertex buffer slots.
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;

    private readonly List<RlMesh> chunkScratch = [];
    private readonly List<int[]> chunkVerticesScratch = [];
    private readonly MeshChunker chunker = new();
    private Vector3[] computedNormals = [];

    /// <summary>The GPU copy of <paramref name="mesh"/> for frame <paramref name="frame"/>, uploaded or refreshed as needed.</summary>
    public GpuMesh Get(Mesh mesh, long frame)
    {
        var gpu = Lookup(mesh, frame);
        if (gpu.Version != mesh.Version)
        {
            if (gpu.Version >= 0 && SameTopology(mesh, gpu))
            {
                Refresh(mesh, gpu, repaint: gpu.PaintVersion != mesh.PaintVersion);
            }
            else
            {
                Upload(mesh, gpu, dynamic: gpu.Version >= 0);
            }
            gpu.Version = mesh.Version;
            gpu.TopologyVersion = mesh.TopologyVersion;
            gpu.PaintVersion = mesh.PaintVersion;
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
        entry.ChunkVertices = [];
        entry.Version = -1;
    }

    // The triangles are compared by version, not element by element: a deforming mesh keeps its topology version.
    private static bool SameTopology(Mesh mesh, GpuMesh gpu) =>
        gpu.TopologyVersion == mesh.TopologyVersion && gpu.VertexCount == mesh.VertexCount
        && gpu.HasUvs == (mesh.Uvs.Length > 0) && gpu.HasColors == (mesh.Colors.Length > 0);

    private void Upload(Mesh mesh, GpuMesh gpu, bool dynamic)
    {
        Unload(gpu);
        var normals = NormalsOf(mesh);
        var subMeshes = new RlMesh[mesh.SubMeshCount][];
        var chunkVertices = new int[subMeshes.Length][][];
        for (var s = 0; s < subMeshes.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            chunkScratch.Clear();
            chunkVerticesScratch.Clear();
            var start = 0;
            while (start < indices.Length)
            {
                var end = chunker.Next(indices, start, mesh.VertexCount, MaximumChunkVertices);
                var gpuChunk = Allocate(mesh, chunker.UsedCount, (end - start) / 3);
                WriteVertices(mesh, normals, chunker.Used, ref gpuChunk);
                WritePaint(mesh, chunker.Used, ref gpuChunk);
                WriteIndices(indices[start..end], chunker.Remap, ref gpuChunk);
                Rl.UploadMesh(ref gpuChunk, dynamic);
                chunkScratch.Add(gpuChunk);
                chunkVerticesScratch.Add(chunker.Used.ToArray());
                start = end;
            }
            subMeshes[s] = chunkScratch.ToArray();
            chunkVertices[s] = chunkVerticesScratch.ToArray();
        }
        gpu.SubMeshes = subMeshes;
        gpu.ChunkVertices = chunkVertices;
        gpu.VertexCount = mesh.VertexCount;
        gpu.HasUvs = mesh.Uvs.Length > 0;
        gpu.HasColors = mesh.Colors.Length > 0;
    }

    /// <summary>Rewrites every chunk's positions and normals (and, to <paramref name="repaint"/>, texture coordinates and
    /// colours) and sends them to the buffers already on the GPU.</summary>
    private unsafe void Refresh(Mesh mesh, GpuMesh gpu, bool repaint)
    {
        var normals = NormalsOf(mesh);
        for (var s = 0; s < gpu.SubMeshes.Length; s++)
        {
            var chunks = gpu.SubMeshes[s];
            for (var c = 0; c < chunks.Length; c++)
            {
                ref var chunk = ref chunks[c];
                WriteVertices(mesh, normals, gpu.ChunkVertices[s][c], ref chunk);
                var count = chunk.VertexCount;
                Rl.UpdateMeshBuffer(chunk, PositionBuffer, chunk.Vertices, count * 3 * sizeof(float), 0);
                DrawRecorder.Active?.MeshBuffer(chunk, PositionBuffer, count * 3 * sizeof(float));
                Rl.UpdateMeshBuffer(chunk, NormalBuffer, chunk.Normals, count * 3 * sizeof(float), 0);
                DrawRecorder.Active?.MeshBuffer(chunk, NormalBuffer, count * 3 * sizeof(float));
                if (!repaint)
                {
                    continue;
                }
                WritePaint(mesh, gpu.ChunkVertices[s][c], ref chunk);
                if (gpu.HasUvs)
                {
                    Rl.UpdateMeshBuffer(chunk, TexCoordBuffer, chunk.TexCoords, count * 2 * sizeof(float), 0);
                    DrawRecorder.Active?.MeshBuffer(chunk, TexCoordBuffer, count * 2 * sizeof(float));
                }
                if (gpu.HasColors)
                {
                    Rl.UpdateMeshBuffer(chunk, ColorBuffer, chunk.Colors, count * 4, 0);
                    DrawRecorder.Active?.MeshBuffer(chunk, ColorBuffer, count * 4);
                }
            }
        }
    }

    /// <summary>The mesh's normals, or smooth ones computed into a reused buffer when it has none.</summary>
    private ReadOnlySpan<Vector3> NormalsOf(Mesh mesh)
    {
        if (mesh.Normals.Length > 0 || mesh.VertexCount == 0)
        {
            return mesh.Normals;
        }
        if (computedNormals.Length < mesh.VertexCount)
        {
            computedNormals = new Vector3[Math.Max(mesh.VertexCount, computedNormals.Length * 2)];
        }
        var normals = computedNormals.AsSpan(0, mesh.VertexCount);
        mesh.ComputeNormals(normals);
        return normals;
    }

    private static RlMesh Allocate(Mesh mesh, int vertexCount, int triangleCount)
    {
        var gpu = new RlMesh(vertexCount, triangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocIndices();
        if (mesh.Uvs.Length > 0)
        {
            gpu.AllocTexCoords();
        }
        if (mesh.Colors.Length > 0)
        {
            gpu.AllocColors();
        }
        return gpu;
    }

    /// <summary>Copies the positions and normals of the source vertices <paramref name="used"/> into the chunk's CPU arrays.</summary>
    private static void WriteVertices(Mesh mesh, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> used, ref RlMesh gpu)
    {
        var positions = mesh.Positions;
        var vertices = gpu.VerticesAs<Vector3>();
        var normalsOut = gpu.NormalsAs<Vector3>();
        for (var v = 0; v < used.Length; v++)
        {
            vertices[v] = positions[used[v]];
            normalsOut[v] = normals[used[v]];
        }
    }

    /// <summary>Copies the texture coordinates and colours of the source vertices <paramref name="used"/> into the chunk's CPU arrays.</summary>
    private static void WritePaint(Mesh mesh, ReadOnlySpan<int> used, ref RlMesh gpu)
    {
        var uvs = mesh.Uvs;
        if (uvs.Length > 0)
        {
            var texCoords = gpu.TexCoordsAs<Vector2>();
            for (var v = 0; v < used.Length; v++)
            {
                var uv = uvs[used[v]];
                texCoords[v] = new Vector2(uv.X, 1f - uv.Y);
            }
        }
        var colors = mesh.Colors;
        if (colors.Length > 0)
        {
            var bytes = gpu.ColorsAs<byte>();
            for (var v = 0; v < used.Length; v++)
            {
                var (r, g, b, a) = colors[used[v]].ToBytes();
                bytes[v * 4] = r;
                bytes[(v * 4) + 1] = g;
                bytes[(v * 4) + 2] = b;
                bytes[(v * 4) + 3] = a;
            }
        }
    }

    private static void WriteIndices(ReadOnlySpan<int> indices, ReadOnlySpan<int> remap, ref RlMesh gpu)
    {
        var indicesOut = gpu.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++)
        {
            indicesOut[i] = (ushort)remap[indices[i]];
        }
    }
}
