using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Laboratory;

public sealed partial class InjectorObject
{
    /// <summary>One renderer of a body part replaced, for the time of an injection, by a static copy that shows the dent.</summary>
    /// <param name="owner">The renderer replaced; its object is hidden while the copy exists.</param>
    /// <param name="meshRenderer">The copy's renderer, drawn with the dent shader.</param>
    /// <param name="gameObject">The copy's object, named "[Inject Mesh]".</param>
    /// <param name="collider">The copy's mesh collider, so that the aim ray finds the body surface: the copy's mesh, or for a skinned owner with levels of detail its coarsest level baked in the same pose.</param>
    /// <param name="bakedMesh">The pose baked from a skinned owner (this body part's own, emptied at the end of the injection), or null for a plain mesh.</param>
    public sealed record RendersContainer(Renderer owner, MeshRenderer meshRenderer, GameObject gameObject, MeshCollider collider, Mesh? bakedMesh);
}
