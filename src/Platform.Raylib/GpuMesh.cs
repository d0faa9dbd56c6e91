using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The uploaded form of one engine mesh: for each submesh, one or more raylib meshes (raylib draws one index
/// list per mesh with 16-bit indices, so a submesh that uses more than <see cref="GpuMeshUploader.MaximumChunkVertices"/>
/// vertices is split into chunks of whole triangles), with what is needed to refresh the vertices in place.
/// </summary>
internal sealed class GpuMesh : GpuResource
{
    /// <summary>Per submesh, its chunks (empty for a submesh without triangles).</summary>
    public RlMesh[][] SubMeshes { get; set; } = [];

    /// <summary>Per submesh and chunk, the source vertex behind each chunk vertex.</summary>
    public int[][][] ChunkVertices { get; set; } = [];

    /// <summary>The source mesh's <see cref="Rendering.Mesh.TopologyVersion"/> when the chunks were cut.</summary>
    public int TopologyVersion { get; set; }

    /// <summary>The source mesh's <see cref="Rendering.Mesh.PaintVersion"/> when its texture coordinates and colours were last written.</summary>
    public int PaintVersion { get; set; }

    /// <summary>The source mesh's vertex count and which optional attributes it had at the upload.</summary>
    public int VertexCount { get; set; }

    public bool HasUvs { get; set; }

    public bool HasColors { get; set; }
}
