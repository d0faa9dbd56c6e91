using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Turns the part's weight into blend-shape weights fired in sequence: as the curve's value rises from 0 to 1,
/// shape i of n rises to 100 between i/n and (i + 1)/n and falls back as the next one rises, so at 1 only the
/// last shape is at 100.
/// </summary>
public sealed class MorphBlendShapes : WeightedSubMorph
{
    /// <summary>The meshes and their shapes; authored.</summary>
    public List<SubMorph> morphs = [];

    /// <inheritdoc />
    protected override void Show(float value)
    {
        for (var m = 0; m < morphs.Count; m++)
        {
            var morph = morphs[m];
            if (!EngineObject.Alive(morph.meshRenderer))
            {
                continue;
            }
            var count = morph.blendes.Length;
            var a = morph.curve.Evaluate(value);
            for (var i = 0; i < count; i++)
            {
                var t = Math.Clamp((a * count) - i, 0f, 2f);
                var shown = Math.Clamp(t <= 1f ? t : 2f - t, 0f, 1f);
                morph.meshRenderer!.SetBlendShapeWeight(morph.blendes[i], shown * Mesh.FullBlendShapeWeight);
            }
        }
    }

    /// <summary>One mesh's shapes, fired in order along the curve of the weight.</summary>
    public sealed class SubMorph
    {
        /// <summary>Maps the part's weight to the progress through the shapes.</summary>
        public Curve curve = SubMorphCurve.Default();

        /// <summary>The mesh; an entry whose renderer is missing or destroyed is skipped.</summary>
        public SkinnedMeshRenderer? meshRenderer;

        /// <summary>Blend-shape indices of the mesh, in firing order.</summary>
        public int[] blendes = [];
    }
}
