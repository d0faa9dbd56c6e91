namespace SerumSprint.Platform.Rendering;

/// <summary>A renderer of a mesh as it stands (see <see cref="Renderer"/>); blend shapes and bone weights of the mesh are ignored.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <inheritdoc />
    public override Mesh? DrawnMesh => Mesh;
}
