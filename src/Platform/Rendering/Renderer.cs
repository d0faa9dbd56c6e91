using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Draws <see cref="DrawnMesh"/> at its object's transform: submesh i with <see cref="Materials"/>[i] (submeshes
/// without a material are not drawn), with <see cref="PropertyBlock"/> overriding material values. Drawn by
/// every camera whose culling mask holds the object's layer, unless culled by frustum or fog. Registers itself
/// with the engine's <see cref="RenderWorld"/> while enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] materials = [];

    /// <summary>The mesh the backend draws this frame, in this object's local space; null draws nothing.</summary>
    public abstract Mesh? DrawnMesh { get; }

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

    /// <summary>
    /// Per-renderer property overrides applied on top of every material, or null. The standard shader reads the float
    /// "_Weight" (0..1, default 0) from here or from the material: the mesh is drawn scaled by 1 − "_Weight" towards its
    /// local origin, so 0 shows it as it is and 1 shrinks it to nothing.
    /// </summary>
    public MaterialPropertyBlock? PropertyBlock { get; set; }

    /// <summary>The drawn mesh's bounds in world space (its local box through the transform); a zero box at the object when there is no mesh.</summary>
    public Bounds WorldBounds => DrawnMesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);

    /// <summary>The enabled group that draws this renderer's mesh merged with others, or null when it draws on its own.</summary>
    internal MeshGroupRenderer? Group { get; set; }

    /// <summary>The object's layer (0..31), tested against each camera's culling mask.</summary>
    public int Layer => GameObject.Layer;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Engine.Rendering.Add(this);
        if (this is MeshGroupRenderer)
        {
            return;
        }
        // A group above this renderer gathers again, so a part added to a drawn group joins it.
        for (var node = Transform; node is not null; node = node.Parent)
        {
            node.GameObject.GetComponent<MeshGroupRenderer>()?.MarkStale();
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
