using SerumSprint.Platform.Loop;

namespace SerumSprint.Bench;

/// <summary>Deforms the skinned meshes in the Draw phase, as the window backend does before drawing, and counts the rewrites.</summary>
internal sealed class SkinningPass : IFrameSystem
{
    public long Rewritten { get; private set; }

    public void Run(Engine engine) => Rewritten += engine.Rendering.UpdateSkinnedMeshes();
}
