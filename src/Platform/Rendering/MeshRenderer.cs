using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> at its object's transform: submesh i with <see cref="Materials"/>[i] (submeshes
/// without a material are not drawn), with <see cref="PropertyBlock"/> overriding material values. Drawn by
/// every camera whose culling mask holds the object's layer, unless culled by frustum or fog.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] materials = [];

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>One material per submesh, shared with other renderers; never null.</summary>
    public Material[] Materials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first material, or null when there is none; setting it makes it the only material.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    /// <summary>Per-renderer property overrides applied on top of every material, or null.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>The mesh's bounds in world space (its local box through the transform); a zero box at the object when there is no mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transform(Transform.LocalToWorldMatrix);

    /// <summary>The object's layer (0..31), tested against each camera's culling mask.</summary>
    public int Layer => GameObject.Layer;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
