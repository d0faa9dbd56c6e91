namespace SerumSprint.Platform.Rendering;

/// <summary>
/// Per-renderer overrides of material properties: when a renderer draws, a property set here replaces the
/// material's property of the same name for that renderer only, without copying the material.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderProperties
{
    /// <summary>True when no property is set.</summary>
    public bool IsEmpty => PropertyCount == 0;

    /// <summary>Removes every override.</summary>
    public void Clear() => ClearProperties();
}
