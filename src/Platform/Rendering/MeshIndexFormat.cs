namespace SerumSprint.Platform.Rendering;

/// <summary>The width of a mesh's indices, which limits its vertex count.</summary>
public enum MeshIndexFormat
{
    /// <summary>16-bit indices: at most 65,536 vertices (indices 0..65,535); what the window backend draws.</summary>
    UInt16,

    /// <summary>32-bit indices: for meshes built and processed on the CPU (physics, merging) beyond 65,536 vertices.</summary>
    UInt32,
}
