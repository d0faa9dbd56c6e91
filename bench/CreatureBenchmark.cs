using System.Globalization;
using System.Numerics;
using SerumSprint.Fixtures;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Bench;

/// <summary>
/// Six dummies of the shipped content running the race's verbs in a headless engine, one engine frame per frame:
/// verbs in OnUpdate, baked body links in OnAfterUpdate, skinning in the Draw phase as the window backend does.
/// Each dummy runs most of a cycle and now and then swims, climbs or flies, so the animators change state. The
/// baseline is six plain dummies; the rows are six fully morphed ones (a spine part, an animal head, arms and legs),
/// first with their skinned renderers off, so the difference shows what deforming their meshes costs.
/// </summary>
internal static class CreatureBenchmark
{
    private const int CreatureCount = 6;
    private const double FrameSeconds = 1.0 / 60;

    // Long enough for new chain bodies to settle into the physics world before anything is timed. A smoke run only
    // needs the steady state, which starts a few frames in; its half second still sees dummies change verbs.
    private const int SettleFrames = 300;
    private const int SmokeSettleFrames = 30;

    // Each row is one dummy's animal morphs, applied in order on top of the plain body.
    private static readonly string[][] Morphs =
    [
        ["Crocodile Tail", "Wings", "Elephant Head", "Spider Arms", "Cheetah Legs"],
        ["Wings", "Rhino Head", "Gorilla Arms", "Frog Legs"],
        ["Crocodile Tail", "Rhino Head", "Spider Arms", "Frog Legs"],
        ["Wings", "Crocodile Tail", "Elephant Head", "Gorilla Arms", "Cheetah Legs"],
        ["Crocodile Tail", "Elephant Head", "Gorilla Arms", "Frog Legs"],
        ["Wings", "Rhino Head", "Spider Arms", "Cheetah Legs"],
    ];

    public static IReadOnlyList<BenchRow> Run(RunLength length)
    {
        var meter = FrameMeter.For(length);
        var settle = length == RunLength.Full ? SettleFrames : SmokeSettleFrames;
        var catalogue = MorphCatalogue.Load(RepositoryContent.Folder());
        var baseline = Measure(meter, settle, "creatures baseline: 6 plain dummies", catalogue, morphed: false);
        return
        [
            baseline,
            Measure(meter, settle, "creatures: 6 fully morphed dummies, skinned renderers off", catalogue, morphed: true, baseline, skinned: false),
            Measure(meter, settle, "creatures: 6 fully morphed dummies", catalogue, morphed: true, baseline),
        ];
    }

    private static BenchRow Measure(FrameMeter meter, int settleFrames, string name, MorphCatalogue catalogue, bool morphed, BenchRow? baseline = null, bool skinned = true)
    {
        using var engine = new Engine { Random = new(11) };
        var meshes = 0;
        var vertices = 0;
        var pass = new SkinningPass();
        engine.AddSystem(FramePhase.Draw, pass);
        var system = engine.Scenes.Instantiate(new Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;
        catalogue.Configure(system);
        system.dummyTemplate = new DummyModel().Template;
        for (var i = 0; i < CreatureCount; i++)
        {
            var dummy = system.CreateDummy();
            dummy.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            for (var m = 0; morphed && m < Morphs[i].Length; m++)
            {
                system.Morph(dummy, catalogue.Find(Morphs[i][m]) ?? throw new InvalidOperationException($"No morph '{Morphs[i][m]}' in {MorphCatalogue.FileName}."), 0f);
            }
            // The replaced parts go at the end of this frame, before the race bakes the body.
            engine.Frame(FrameSeconds);
            dummy.BakeBodyParts();
            var runner = dummy.GameObject.AddComponent<Runner>();
            runner.Dummy = dummy;
            runner.Frame = i * 37;
            foreach (var renderer in dummy.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                renderer.Enabled = skinned;
                meshes++;
                vertices += renderer.SharedMesh?.VertexCount ?? 0;
            }
        }
        for (var i = 0; i < settleFrames; i++)
        {
            engine.Frame(FrameSeconds);
        }
        var rewritesBefore = pass.Rewritten;
        var framesBefore = engine.Time.FrameCount;
        var row = meter.Measure(name, () => engine.Frame(FrameSeconds), baseline);
        var rewritten = pass.Rewritten - rewritesBefore;
        if ((rewritten > 0) != skinned)
        {
            throw new InvalidOperationException($"{name}: {rewritten} skinned meshes rewritten while measured, expected {(skinned ? "some" : "none")}.");
        }
        var perFrame = (double)rewritten / (engine.Time.FrameCount - framesBefore);
        return row with { Name = string.Create(CultureInfo.InvariantCulture, $"{name} ({meshes} skinned meshes, {vertices} vertices, {perFrame:0.#} rewritten a frame)") };
    }

    /// <summary>Plays the race on its dummy: a run whose phase grows, broken every few seconds by a swim, a climb or a flight.</summary>
    private sealed class Runner : Behaviour
    {
        private const int Cycle = 240;
        private const float PhasePerFrame = 0.05f;

        public Dummy? Dummy { get; set; }

        public int Frame { get; set; }

        protected override void OnUpdate()
        {
            var phase = Frame * PhasePerFrame;
            switch (Frame % Cycle)
            {
                case < 150: Dummy!.RunAnimate(phase); break;
                case < 180: Dummy!.SwimAnimate(phase); break;
                case < 210: Dummy!.ClimbAnimate(phase); break;
                default: Dummy!.FlyAnimate(phase); break;
            }
            Frame++;
        }

        protected override void OnAfterUpdate() => Dummy!.UpdateBakedBody();
    }
}
