using SerumSprint.Platform.Loop;

namespace SerumSprint.Fixtures;

/// <summary>Deforms the skinned meshes in the Draw phase, as the window backend does before drawing, and counts the rewrites.</summary>
public sealed class SkinningPass : IFrameSystem
{
    /// <summary>Skinned meshes rewritten since the pass was made, over every frame it ran in.</summary>
    public long Rewritten { get; private set; }

    /// <summary>Deforms every skinned mesh of <paramref name="engine"/> whose pose changed.</summary>
    public void Run(Engine engine) => Rewritten += engine.Rendering.UpdateSkinnedMeshes();
}
