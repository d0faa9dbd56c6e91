using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Turns the part's weight into the shader float "_Weight" on each renderer's own property block, leaving the
/// shared materials alone; the standard shader shrinks a mesh by it.
/// </summary>
public sealed class MorphRender : WeightedSubMorph
{
    private const string WeightProprety = "_Weight";

    /// <summary>The renderers and their curves; authored.</summary>
    public List<SubMorph> morphs = [];

    /// <inheritdoc />
    protected override void Show(float value)
    {
        for (var m = 0; m < morphs.Count; m++)
        {
            var morph = morphs[m];
            var a = morph.curve.Evaluate(value);
            for (var r = 0; r < morph.renderers.Length; r++)
            {
                var renderer = morph.renderers[r];
                if (!EngineObject.Alive(renderer))
                {
                    continue;
                }
                var block = renderer!.PropertyBlock ?? new MaterialPropertyBlock();
                block.SetFloat(WeightProprety, a);
                renderer.PropertyBlock = block;
            }
        }
    }

    /// <summary>Renderers that share one curve of the weight.</summary>
    public sealed class SubMorph
    {
        /// <summary>Maps the part's weight to "_Weight".</summary>
        public Curve curve = SubMorphCurve.Default();

        /// <summary>The renderers; missing or destroyed ones are skipped.</summary>
        public Renderer?[] renderers = [];
    }
}
