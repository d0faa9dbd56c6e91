using System.Numerics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Morph;

/// <summary>Turns the part's weight into the uniform local scale 1 − curve(weight) of some nodes: full size at 0, nothing at 1.</summary>
public sealed class MorphScale : WeightedSubMorph
{
    /// <summary>The nodes and their curves; authored.</summary>
    public List<SubMorph> morphs = [];

    /// <inheritdoc />
    protected override void Show(float value)
    {
        for (var m = 0; m < morphs.Count; m++)
        {
            var morph = morphs[m];
            if (morph.roots.Length == 0)
            {
                continue;
            }
            var scale = new Vector3(1f - morph.curve.Evaluate(value));
            for (var r = 0; r < morph.roots.Length; r++)
            {
                if (EngineObject.Alive(morph.roots[r]))
                {
                    morph.roots[r]!.LocalScale = scale;
                }
            }
        }
    }

    /// <summary>Nodes that share one curve of the weight.</summary>
    public sealed class SubMorph
    {
        /// <summary>Maps the part's weight to how far the nodes have shrunk.</summary>
        public Curve curve = SubMorphCurve.Default();

        /// <summary>The nodes; missing or destroyed ones are skipped.</summary>
        public Transform?[] roots = [];
    }
}
