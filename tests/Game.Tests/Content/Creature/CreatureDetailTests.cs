/*
 * Checks that the coarse level of each skinned mesh can stand in for the full one, that dressed
 * racers keep within their triangle budgets, and that the level follows the distance to the
 * camera. The mesh tests instantiate a template directly, while the racer tests go through Dress,
 * which builds a dummy and its morphs with a MorphSystem. The level for a distance is chosen while
 * a frame runs, so a frame must follow each move of the camera. The catalogue is shared between
 * tests, but each test has its own engine.
 */
using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Creature;

/// <summary>The coarse meshes of the dummy and of every part, and what a race's racers cost in triangles at each level.</summary>
public sealed class CreatureDetailTests : IDisposable
{
    private const double Step = 1.0 / 60;

    /// <summary>
    /// xUnit makes a new instance for each test, so the catalogue is kept in a static field and
    /// read from the content folder once, on first use.
    /// </summary>
    private static readonly Lazy<MorphCatalogue> Shipped = new(() => MorphCatalogue.Load(ShippedLevels.ContentFolder));

    /// <summary>
    /// A fixed seed makes whatever draws on the engine's random numbers repeat from run to run.
    /// </summary>
    private readonly Engine engine = new() { Random = new(5) };

    public void Dispose() => engine.Dispose();

    private static MorphCatalogue Catalogue => Shipped.Value;

    /// <summary>The dummy's body ("Dummy") and every part template by name.</summary>
    public static TheoryData<string> Meshes => [DummyModel.TemplateName, .. new MorphPartTemplates().Names];

    /// <summary>Fully morphed racers: every body part an animal's where one exists.</summary>
    public static TheoryData<string[]> Racers => new()
    {
        { new[] { "Crocodile Tail", "Wings", "Elephant Head", "Spider Arms", "Cheetah Legs" } },
        { new[] { "Wings", "Rhino Head", "Gorilla Arms", "Frog Legs" } },
        { new[] { "Wings", "Crocodile Tail", "Elephant Head", "Gorilla Arms", "Cheetah Legs" } },
        { new[] { "Crocodile Tail", "Elephant Head", "Spider Arms", "Frog Legs" } },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_coarse_mesh_keeps_the_bones_bind_poses_blend_shapes_and_size_of_the_full_one(string name)
    {
        // The body comes from DummyModel itself, the parts from the catalogue under their template
        // names.
        var root = engine.Scenes.Instantiate(name == DummyModel.TemplateName ? new DummyModel().Template : Catalogue.Parts.Find(name)!);
        var renderer = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var full = renderer.SharedMesh!;
        // Exactly one coarse level is expected; a second one would fail here.
        var coarse = Assert.Single(renderer.LodMeshes);

        // Both levels are drawn with the same bone array, so a bone index and its bind pose must
        // mean the same joint in each.
        Assert.Equal(full.BindPoses.ToArray(), coarse.BindPoses.ToArray());
        // Names are compared in index order, so a shape must also keep its index on the coarse
        // level.
        Assert.Equal(Enumerable.Range(0, full.BlendShapeCount).Select(full.GetBlendShapeName), Enumerable.Range(0, coarse.BlendShapeCount).Select(coarse.GetBlendShapeName));
        Assert.Equal(BonesUsed(full), BonesUsed(coarse));
        // Multiplying avoids the rounding of an integer division: a full mesh of 1000 triangles
        // allows at most 199 coarse ones.
        Assert.True(coarse.TriangleCount * 5 < full.TriangleCount, $"{name}: {coarse.TriangleCount} coarse triangles for {full.TriangleCount} full ones");
        // Fewer rings and segments keep to the round shapes (within a centimetre: a coarse ring may reach a widest point
        // the full one steps over), and the part keeps most of its size along every axis.
        var reach = new Bounds(full.Bounds.Center, full.Bounds.Size + new Vector3(0.02f));
        // The 0.02 is added to the whole size, which leaves 0.01 at each end. The boxes are
        // axis-aligned, so checking the two extreme corners is enough.
        Assert.True(reach.Contains(coarse.Bounds.Min) && reach.Contains(coarse.Bounds.Max), $"{name}: coarse {coarse.Bounds} outside full {full.Bounds}");
        // Taking the minimum with zero keeps just the shortfalls, so the result is zero only if
        // each axis has at least 70% of the full size. A coarse 0.6 against a full 1.0 leaves -0.1
        // and fails.
        Assert.True(Vector3.Min(coarse.Bounds.Size - (0.7f * full.Bounds.Size), Vector3.Zero) == Vector3.Zero, $"{name}: coarse size {coarse.Bounds.Size}, full {full.Bounds.Size}");
    }

    [Fact]
    public void A_dummy_keeps_its_sockets_and_skeleton_on_the_coarse_level()
    {
        var dummy = engine.Scenes.Instantiate(new DummyModel().Template).GetComponent<Dummy>()!;
        var body = dummy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The level is set by hand and a frame run after it, so whatever reacts to the change has
        // had its turn before the checks.
        body.LodLevel = Dummy.CoarseDetailLevel;
        engine.Frame(Step);

        Assert.NotNull(dummy.GetSocket(MorphSocketTarget.Spine));
        Assert.NotNull(dummy.GetSocket(MorphSocketTarget.Pelvis));
        Assert.Equal(DummySkeleton.Bones.Count, body.Bones.Length);
        Assert.All(body.Bones, bone => Assert.NotNull(bone));
    }

    [Theory]
    [MemberData(nameof(Racers))]
    public void A_fully_morphed_racer_stays_within_its_budget_at_each_level(string[] morphs)
    {
        var dummy = Dress(morphs);
        // Collected after the frame that Dress runs, so plain parts that a morph replaced are not
        // counted.
        var renderers = dummy.GetComponentsInChildren<SkinnedMeshRenderer>();

        var full = renderers.Sum(r => r.SharedMesh!.TriangleCount);
        var coarse = renderers.Sum(r => r.LodMeshes[0].TriangleCount);

        Assert.True(full <= CreatureDetail.FullRacerTriangles, $"{string.Join(", ", morphs)}: {full} triangles at full detail");
        Assert.True(coarse <= CreatureDetail.CoarseRacerTriangles, $"{string.Join(", ", morphs)}: {coarse} triangles at the coarse level");
    }

    [Fact]
    public void A_bot_stays_coarse_next_to_the_camera_and_the_player_switches_at_the_full_detail_distance()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var player = Dress(["Crocodile Tail", "Elephant Head"]);
        var bot = Dress(["Wings", "Rhino Head"]);
        bot.UseCoarseDetail();
        var playerRenderers = player.GetComponentsInChildren<SkinnedMeshRenderer>();
        var botRenderers = bot.GetComponentsInChildren<SkinnedMeshRenderer>();

        // One unit inside the switching distance, and later one unit outside it, so the test does
        // not hang on the exact boundary.
        camera.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, CreatureDetail.FullDetailDistance - 1f);
        // Player and bot share one position, so the camera distance cannot explain their different
        // levels; only UseCoarseDetail can.
        bot.Transform.Position = player.Transform.Position;
        engine.Frame(Step);
        Assert.All(playerRenderers, r => Assert.Equal(0, r.LodLevel));
        Assert.All(botRenderers, r => Assert.Equal(Dummy.CoarseDetailLevel, r.LodLevel));

        camera.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, CreatureDetail.FullDetailDistance + 1f);
        engine.Frame(Step);
        Assert.All(playerRenderers, r => Assert.Equal(Dummy.CoarseDetailLevel, r.LodLevel));
    }

    /// <summary>
    /// Builds a racer with a MorphSystem of its own. The catalogue and the dummy template must be
    /// set before CreateDummy, and the morphs are applied in the order given.
    /// </summary>
    private Dummy Dress(string[] morphs)
    {
        var system = engine.Scenes.Instantiate(new Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;
        Catalogue.Configure(system);
        system.dummyTemplate = new DummyModel().Template;
        var dummy = system.CreateDummy();
        foreach (var morph in morphs)
        {
            system.Morph(dummy, Catalogue.Find(morph)!, 0f);
        }
        // The replaced plain parts go at the end of the frame.
        engine.Frame(Step);
        return dummy;
    }

    private static SortedSet<int> BonesUsed(Mesh mesh)
    {
        var used = new SortedSet<int>();
        foreach (var w in mesh.BoneWeights)
        {
            foreach (var (bone, weight) in new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) })
            {
                // The bone index of an unused slot says nothing: weights of 0.7 on bone 3 and 0.3
                // on bone 5, with two empty slots at bone 0, must add 3 and 5 but not 0.
                if (weight > 0f)
                {
                    used.Add(bone);
                }
            }
        }
        return used;
    }
}
