using RlMesh = Raylib_cs.Mesh;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// The uploaded form of one engine mesh: for each submesh, one or more raylib meshes (raylib draws one index
/// list per mesh with 16-bit indices, so a submesh that uses more than <see cref="GpuMeshUploader.MaximumChunkVertices"/>
/// vertices is split into chunks of whole triangles).
/// </summary>
internal sealed class GpuMesh : GpuResource
{
    /// <summary>Per submesh, its chunks (empty for a submesh without triangles).</summary>
    public RlMesh[][] SubMeshes { get; set; } = [];
}
