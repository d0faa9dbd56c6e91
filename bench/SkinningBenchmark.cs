using System.Globalization;
using System.Numerics;
using SerumSprint.Fixtures;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Bench;

/// <summary>
/// Six skinned creatures of the game's size (one shared source mesh, bones of their own) animated in OnUpdate and
/// deformed in a Draw-phase pass, as the window backend does before drawing; one frame is one engine frame. The
/// baseline runs the same animation with the renderers switched off, so the rows show what the deformation adds.
/// </summary>
internal static class SkinningBenchmark
{
    private const int CreatureCount = 6;
    private const double FrameSeconds = 1.0 / 60;

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        using var engine = new Engine();
        var pass = new SkinningPass();
        engine.AddSystem(FramePhase.Draw, pass);
        var mesh = SkinnedCreature.BuildMesh();
        var animators = new CreatureAnimator[CreatureCount];
        for (var i = 0; i < CreatureCount; i++)
        {
            var creature = SkinnedCreature.Build(mesh, new Vector3(i * 2f, 0f, 10f));
            animators[i] = creature.GameObject.AddComponent<CreatureAnimator>();
            animators[i].Creature = creature;
        }
        var label = string.Create(CultureInfo.InvariantCulture, $"{CreatureCount} × {mesh.VertexCount} vertices, {SkinnedCreature.BoneCount} bones, {mesh.BlendShapeCount} blend shapes");

        SetEnabled(animators, false);
        var baseline = Measure(meter, $"skinning baseline: animation only, renderers off ({label})", engine, pass, animators, bones: true, weights: true, expectRewrites: false);
        SetEnabled(animators, true);
        return
        [
            baseline,
            Measure(meter, $"skinning: bones and both weights change every frame ({label})", engine, pass, animators, bones: true, weights: true, expectRewrites: true, baseline),
            Measure(meter, $"skinning: bones move, weights held ({label})", engine, pass, animators, bones: true, weights: false, expectRewrites: true, baseline),
            Measure(meter, $"skinning: nothing moves, change checks only ({label})", engine, pass, animators, bones: false, weights: false, expectRewrites: false, baseline),
        ];
    }

    private static BenchRow Measure(FrameMeter meter, string name, Engine engine, SkinningPass pass, CreatureAnimator[] animators, bool bones, bool weights, bool expectRewrites, BenchRow? baseline = null)
    {
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].MoveBones = bones;
            animators[i].ChangeWeights = weights;
        }
        // One frame to settle a held pose, so a still row starts still.
        engine.Frame(FrameSeconds);
        var rewritesBefore = pass.Rewritten;
        var row = meter.Measure(name, () => engine.Frame(FrameSeconds), baseline);
        if ((pass.Rewritten > rewritesBefore) != expectRewrites)
        {
            throw new InvalidOperationException($"{name}: {pass.Rewritten - rewritesBefore} meshes rewritten while measured, expected {(expectRewrites ? "some" : "none")}.");
        }
        return row;
    }

    private static void SetEnabled(CreatureAnimator[] animators, bool enabled)
    {
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i].Creature!.Enabled = enabled;
        }
    }

    /// <summary>Poses its creature each frame; a part switched off keeps the time it had.</summary>
    private sealed class CreatureAnimator : Behaviour
    {
        private float boneTime;
        private float weightTime;

        public SkinnedMeshRenderer? Creature { get; set; }

        public bool MoveBones { get; set; }

        public bool ChangeWeights { get; set; }

        protected override void OnUpdate()
        {
            boneTime += MoveBones ? Time.DeltaTime : 0f;
            weightTime += ChangeWeights ? Time.DeltaTime : 0f;
            SkinnedCreature.Pose(Creature!, boneTime, weightTime);
        }
    }
}
