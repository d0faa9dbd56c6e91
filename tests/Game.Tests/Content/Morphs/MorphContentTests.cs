/*
 * Runs the shipped morph catalogue on dummies inside an engine that is advanced frame by frame
 * with a fixed step. The catalogue is loaded once and shared, while the engine, its seeded random
 * source and the log sink belong to a single test. Some tests add a part straight to a dummy;
 * others go through MorphSystem, which must be configured from the catalogue and given a dummy
 * template before it creates a dummy. After morphing or animating, they read joint positions, mesh
 * area, child nodes and log messages to see that parts grow, move and leave as they should.
 */
using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Morphs;

/// <summary>The shipped "morphs.json" with its part templates, on the real dummy.</summary>
public sealed class MorphContentTests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame in seconds, so 60 calls of engine.Frame make one second.
    /// </summary>
    private const double Step = 1.0 / 60;

    /// <summary>
    /// Lazy because the theory data properties below need the catalogue before any test instance
    /// exists. The result is shared by the whole class, so tests must not change its morphs. A
    /// failed load is remembered too, and would then fail each test that asks for the catalogue.
    /// </summary>
    private static readonly Lazy<MorphCatalogue> Shipped = new(() => MorphCatalogue.Load(ShippedLevels.ContentFolder));

    /// <summary>
    /// The fixed seed makes the random numbers repeat from run to run. xUnit creates a new instance
    /// of the class per test case, so no scene carries over.
    /// </summary>
    private readonly Engine engine = new() { Random = new(3) };
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// The sink is attached before a test spawns anything, so warnings raised while a dummy or part
    /// is being set up are captured as well.
    /// </summary>
    public MorphContentTests()
    {
        engine.Log.AddSink(log);
    }

    public void Dispose() => engine.Dispose();

    private static MorphCatalogue Catalogue => Shipped.Value;

    /// <summary>Each custom morph and the ground it is for; BrickWall stands for the damage dealt to brick walls.</summary>
    public static TheoryData<string, RoadSegmentType> Grounds => new()
    {
        { "Crocodile Tail", RoadSegmentType.Pool },
        { "Wings", RoadSegmentType.Hole },
        { "Elephant Head", RoadSegmentType.BrickWall },
        { "Rhino Head", RoadSegmentType.BrickWall },
        { "Spider Arms", RoadSegmentType.Wall },
        { "Gorilla Arms", RoadSegmentType.Wall },
        { "Cheetah Legs", RoadSegmentType.Road },
        { "Frog Legs", RoadSegmentType.Pool },
    };

    /// <summary>
    /// Taken from the loaded file, so a custom morph added there is tested without touching this
    /// class.
    /// </summary>
    public static TheoryData<string> CustomMorphs => [.. Names(Catalogue.CustomMorphs)];

    /// <summary>
    /// Lists the templates and not the morphs, so a part that no morph uses yet is still tested.
    /// </summary>
    public static TheoryData<string> PartNames => [.. new MorphPartTemplates().Names];

    [Fact]
    public void The_shipped_file_loads_with_a_plain_body_part_for_each_body_part_and_eight_animals()
    {
        // The Spine has no default part. Later tests depend on this: a morph for the Spine finds
        // nothing to replace.
        Assert.Equal([MorphTarget.Body, MorphTarget.Head, MorphTarget.Arms, MorphTarget.Legs], Targets(Catalogue.DefaultMorphs));
        // Compares order as well as names, so the rows of Grounds must follow the order of
        // "customMorphs" in the file, and a new animal needs its row there.
        Assert.Equal(Grounds.Select(row => (string)row[0]).ToArray(), Names(Catalogue.CustomMorphs));
        var tail = Catalogue.Find("Crocodile Tail")!;
        var wings = Catalogue.Find("Wings")!;
        // Tail and wings name each other, since compatibility is not mirrored automatically.
        Assert.Equal([wings.InstanceId], tail.GetCompatibleMorphsIDs());
        Assert.Equal([tail.InstanceId], wings.GetCompatibleMorphsIDs());
    }

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Every_custom_morph_makes_its_ground_at_least_half_again_as_fast(string morph, RoadSegmentType ground)
    {
        // Two reads of DummyProperty give two independent objects, so upgrading the second leaves
        // the first as the baseline.
        var plain = Catalogue.DummyProperty;
        var morphed = Catalogue.DummyProperty;
        var data = Catalogue.Find(morph)!;
        for (var i = 0; i < data.upgradesDatas.Count; i++)
        {
            data.upgradesDatas[i].Upgrade(morphed);
        }

        // Half again as fast means 1.5 times the plain value: a plain 8 needs at least 12. For
        // BrickWall the same ratio applies to the damage.
        Assert.True(Ground(morphed, ground) >= 1.5f * Ground(plain, ground), $"{morph} on {ground}: {Ground(plain, ground)} → {Ground(morphed, ground)}");
        // Flight must come with the wings alone; any other custom morph has to leave canFly false.
        Assert.Equal(morph == "Wings", morphed.canFly);
    }

    [Theory]
    [MemberData(nameof(PartNames))]
    public void Every_part_grows_out_of_the_real_dummy_and_shrinks_back_into_it(string name)
    {
        var dummy = engine.Scenes.Instantiate(new DummyModel().Template).GetComponent<Dummy>()!;
        var template = Catalogue.Parts.Find(name)!;
        // Builds the morph data by hand from the template and the body part it is shaped for, and
        // adds it without MorphSystem, so no upgrade or transition is involved.
        var part = dummy.AddMorph(new MorphData { AssetName = name, target = Catalogue.Parts.TargetOf(name)!.Value, morph = template });
        Assert.NotEmpty(part.morphs!);
        var skin = part.GetComponentInChildren<SkinnedMeshRenderer>()!;

        // Weight 0 is the fully grown part and weight 1 the fully shrunk one. A frame is run after
        // each change before the area is measured.
        part.SetWeight(0f);
        engine.Frame(Step);
        var shown = Area(skin);
        part.SetWeight(1f);
        engine.Frame(Step);
        var shrunk = Area(skin);

        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.All(skin.Bones, bone => Assert.NotNull(bone));
        // Compared with the part's own full area, so large and small parts meet the same limit: of
        // 2 m² shown, less than 0.02 m² may remain.
        Assert.True(shrunk < 0.01f * shown, $"{name}: {shown} m² shown, {shrunk} m² shrunk");
        // A part need not have this component, nor the MorphScale checked next; without one the
        // loop has nothing to check. The weight set last was 1, so that is the value expected on
        // the renderers.
        foreach (var render in part.GameObject.GetComponents<MorphRender>())
        {
            Assert.All(render.morphs[0].renderers, renderer => Assert.Equal(1f, renderer!.PropertyBlock!.GetFloat("_Weight")));
        }
        foreach (var scale in part.GameObject.GetComponents<MorphScale>())
        {
            Assert.All(scale.morphs[0].roots, root => Assert.Equal(Vector3.Zero, root!.LocalScale));
        }
    }

    [Fact]
    public void The_shipped_parts_use_every_sub_morph_kind()
    {
        var kinds = new HashSet<Type>();
        foreach (var name in Catalogue.Parts.Names)
        {
            var root = engine.Scenes.Instantiate(Catalogue.Parts.Find(name)!);
            foreach (var subMorph in root.GetComponents<ISubMoprh>())
            {
                kinds.Add(subMorph.GetType());
            }
        }

        // Assert.Subset takes the larger set first: the four listed kinds must all be among those
        // found, and further kinds are allowed.
        Assert.Subset(kinds, new HashSet<Type> { typeof(MorphBlendShapes), typeof(MorphRender), typeof(MorphScale), typeof(MorphAttach) });
    }

    [Theory]
    [MemberData(nameof(CustomMorphs))]
    public void A_plain_dummy_takes_each_custom_morph_over_frames_then_runs_with_it(string morph)
    {
        var system = engine.Scenes.Instantiate(new Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;
        Catalogue.Configure(system);
        system.dummyTemplate = new DummyModel().Template;
        var dummy = system.CreateDummy();
        var data = Catalogue.Find(morph)!;
        // Null when the dummy starts with nothing on that body part. This decides below whether
        // the number of parts grows from 4 to 5 or stays at 4.
        var plain = dummy.GetMorph(data.target);
        var ended = 0;
        system.OnEndMorph += () => ended++;

        system.Morph(dummy, data, 1f);
        // Stops as soon as the system reports that it is done. The limit of 200 frames, about 3.3
        // seconds, keeps a morph that never ends from hanging the test; the count of end events
        // then fails instead.
        for (var frame = 0; frame < 200 && system.IsInMorphProcess; frame++)
        {
            engine.Frame(Step);
        }
        // The race's verbs bake the tails, trunks, ears and wings into physics chains.
        for (var frame = 0; frame < 60; frame++)
        {
            dummy.RunAnimate(frame * 0.1f);
            engine.Frame(Step);
        }

        Assert.Equal(1, ended);
        // The replaced part must be gone from the engine, not merely off the dummy's list. Where
        // there was no plain part, null counts as not alive and the check passes as well.
        Assert.False(EngineObject.Alive(plain));
        var part = Assert.Single(dummy.GetMorphs(data.target));
        Assert.Equal(data.InstanceId, part.MorphId);
        // Zero is the fully grown end of the weight range, so the transition has to arrive there
        // exactly.
        Assert.Equal(0f, part.GetWeight());
        // A back part joins the plain body; any other takes its plain part's place.
        Assert.Equal(plain is null ? 5 : 4, dummy.morphs.Count);
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        // Swinging chains stay hung on the body: no joint falls or flies away from the dummy.
        var waist = dummy.Transform.Position + new Vector3(0f, 1f, 0f);
        // Distance is measured from a point one unit above the dummy's origin, so a limit of 1.5
        // leaves room for limbs and tails but catches a chain that has come loose.
        Assert.All(dummy.GetComponentsInChildren<Platform.Physics.Rigidbody>(), body => Assert.InRange(Vector3.Distance(body.Transform.Position, waist), 0f, 1.5f));
    }

    [Fact]
    public void The_spiders_extra_hands_follow_its_main_hands_at_their_rest_offsets_through_every_verb_and_turn()
    {
        var dummy = Morphed("Spider Arms");
        var spider = dummy.GetComponentInChildren<SpiderMorphAnimation>()!;
        var rig = spider.GetComponent<SpiderHandRig>()!;
        engine.Frame(Step);
        Assert.NotNull(spider.baseRightHand);
        Assert.NotNull(spider.baseLeftHand);
        Assert.Equal(2, spider.additionalRightHands.Length);
        Assert.Equal(2, spider.additionalLeftHands.Length);

        // Unbaked, as in the laboratory, then through the verbs while the creature turns; climbing reaches overhead.
        var verbs = new Action<float>[] { _ => { }, dummy.RunAnimate, dummy.ClimbAnimate, dummy.SwimAnimate, dummy.FlyAnimate, _ => dummy.HitAnimate() };
        // Keeps the largest error over all arms and frames, so a single assertion at the end
        // covers the whole run.
        var worst = 0f;
        for (var frame = 0; frame < verbs.Length * 40; frame++)
        {
            // Each of the six verbs gets 40 frames, 240 in all. Frame 85, for example, gives 85 /
            // 40 = 2, which is climbing, at time 4.25. The first verb does nothing, which leaves
            // frames 0 to 39 unanimated.
            verbs[frame / 40](frame * 0.05f);
            // Turning 0.03 radians a frame adds up to 7.2 over the run, more than a full turn, so
            // an offset wrongly kept in world axes would show.
            dummy.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.03f);
            engine.Frame(Step);
            foreach (var arm in rig.arms)
            {
                var main = arm.right ? spider.baseRightHand! : spider.baseLeftHand!;
                var hand = (arm.right ? spider.additionalRightHands : spider.additionalLeftHands)[arm.index];
                // The rest offset is turned with the spider part and not with the main hand, so a
                // twisting hand doesn't swing the extra ones around it.
                var reach = main.Position + Vector3.Transform(arm.restOffset, spider.Transform.Rotation);
                // The shoulder is stored in the space of the hand's parent and has to be converted
                // before it can be compared with world positions.
                var shoulder = hand.Parent!.TransformPoint(arm.shoulder);
                // Where the arm is long enough, the hand is at its reach; beyond, it stops on the line to it.
                var armLength = 1.3f * ((arm.elbowRest - arm.shoulder).Length() + (arm.handRest - arm.elbowRest).Length());
                // The arm may stretch to 1.3 times its two rest segments together. With segments
                // of 0.5 and 0.5 it reaches 1.3: a target 1 away is met exactly, while one 2 away
                // leaves the hand 1.3 along the line from the shoulder.
                var expected = Vector3.Distance(reach, shoulder) <= armLength ? reach : shoulder + (Vector3.Normalize(reach - shoulder) * armLength);
                worst = MathF.Max(worst, Vector3.Distance(expected, hand.Position));
            }
        }

        Assert.True(spider.IsBaked);
        Assert.True(worst < 1e-3f, $"an extra hand strayed {worst} from where it should be");
    }

    [Fact]
    public void The_crocodile_tail_lies_along_the_swimming_body_instead_of_sticking_up_from_it()
    {
        var dummy = Morphed("Crocodile Tail");
        var tail = dummy.GetComponentInChildren<CrocodileMorphAnimation>()!;
        var pelvis = dummy.Transform.Find("jointPelvis")!;
        // Swims for 90 frames, 1.5 seconds, so the tail has time to trail behind before its
        // direction is measured once.
        for (var frame = 0; frame < 90; frame++)
        {
            dummy.SwimAnimate(frame * 0.05f);
            engine.Frame(Step);
        }

        // Face down, the body runs from the head to the feet along the pelvis's down axis; the tail trails that way.
        var feetward = Vector3.Normalize(Vector3.Transform(-Vector3.UnitY, pelvis.Rotation));
        var along = Vector3.Normalize(tail.tailJoints[^1].Position - tail.tailJoints[0].Position);
        Assert.True(tail.IsBaked);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN, hence the clamp. The angle is in degrees, and up to 40 is accepted.
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(feetward, along), -1f, 1f)) * 180f / MathF.PI, 0f, 40f);
    }

    [Fact]
    public void The_wings_fold_back_on_the_ground_and_beat_in_flight()
    {
        var dummy = Morphed("Wings");
        var wings = dummy.GetComponentInChildren<WingsMorphAnimation>()!;
        // The last joint is the tip. Only this one wing is measured, relative to its own parent
        // node.
        var tip = wings.bWingJoints[^1];
        var root = wings.BWingParent!;
        var heights = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            dummy.RunAnimate(frame * 0.05f);
            engine.Frame(Step);
        }
        // Both points are converted to the dummy's local space before subtracting, so its position
        // and heading don't matter; a negative Z lies behind it.
        var folded = dummy.Transform.InverseTransformPoint(tip.Position) - dummy.Transform.InverseTransformPoint(root.Position);
        for (var frame = 0; frame < 120; frame++)
        {
            dummy.FlyAnimate(frame * 0.05f);
            engine.Frame(Step);
            // Height of the tip above the wing's root, so bobbing of the whole body in flight is
            // not mistaken for a wing beat.
            heights.Add(dummy.Transform.InverseTransformPoint(tip.Position).Y - dummy.Transform.InverseTransformPoint(root.Position).Y);
        }

        Assert.True(folded.Z < -0.2f, $"the running wing's tip is not behind its root: {folded}");
        Assert.True(heights.Max() - heights.Min() > 0.3f, $"the wing tip moved only {heights.Max() - heights.Min()} up and down in flight");
    }

    [Fact]
    public void A_replaced_part_takes_the_nodes_it_hung_on_the_dummys_bones_and_sockets_with_it()
    {
        var system = engine.Scenes.Instantiate(new Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;
        Catalogue.Configure(system);
        system.dummyTemplate = new DummyModel().Template;
        var dummy = system.CreateDummy();
        system.Morph(dummy, Catalogue.Find("Elephant Head")!, 0f);
        system.Morph(dummy, Catalogue.Find("Wings")!, 0f);
        engine.Frame(Step);
        var head = dummy.Transform.Find("jointPelvis/jointSpine/jointChest/joint29/jointHead")!;
        var spine = dummy.Transform.Find("jointPelvis/jointSpine")!;
        // Confirms that the nodes did hang on the bones; without this, finding none of them later
        // would prove nothing.
        Assert.NotNull(head.FindChild("Trunk Parent"));
        Assert.NotNull(spine.FindChild("Wing Parent L"));

        // Tries both ways a part can leave: the head is replaced by another morph, and the wings
        // are removed directly.
        system.Morph(dummy, Catalogue.Find("Rhino Head")!, 0f);
        dummy.RemoveMorph(dummy.GetMorph(MorphTarget.Spine)!);
        engine.Frame(Step);

        Assert.Null(head.FindChild("Trunk Parent"));
        Assert.Null(head.FindChild("Ear Parent L"));
        Assert.Null(spine.FindChild("Wing Parent L"));
        Assert.Null(spine.FindChild("Wing Parent R"));
        // The clean-up must take only the old part's nodes: those the new head has hung on the
        // same bone have to stay.
        Assert.NotNull(head.FindChild("Horns"));
    }

    [Fact]
    public void A_part_on_a_dummy_without_the_bones_it_names_keeps_its_own_nodes_and_says_which_bone_is_missing()
    {
        // This simpler dummy lacks bones that the shipped part asks for by name, which brings up
        // the fallback.
        var dummy = engine.Scenes.Instantiate(Morph.MorphFixture.DummyTemplate()).GetComponent<Dummy>()!;

        var part = dummy.AddMorph(Catalogue.Find("Elephant Head")!);
        part.SetWeight(0f);
        engine.Frame(Step);

        Assert.Contains(log.Messages(LogLevel.Warning), message => message.Contains("the dummy has no bone 'jointHead'", StringComparison.Ordinal));
        // A node whose bone is missing stays a direct child of the part instead of being lost or
        // hung elsewhere.
        Assert.Same(part.Transform, part.Transform.Find("Trunk Parent")!.Parent);
        Assert.Null(part.GetComponentInChildren<SkinnedMeshRenderer>()!.Bones[0]);
    }

    /// <summary>The surface of the deformed mesh, square world units: what is left of the part when drawn.</summary>
    private Dummy Morphed(string morph)
    {
        // Gives a dummy already wearing the morph. The lists and the template have to be set
        // before CreateDummy, which builds from them; the length of 0 skips the gradual change,
        // and one frame runs before the dummy is handed over.
        var system = engine.Scenes.Instantiate(new Template("Morph System", root => root.AddComponent<MorphSystem>())).GetComponent<MorphSystem>()!;
        Catalogue.Configure(system);
        system.dummyTemplate = new DummyModel().Template;
        var dummy = system.CreateDummy();
        system.Morph(dummy, Catalogue.Find(morph)!, 0f);
        engine.Frame(Step);
        return dummy;
    }

    private static float Area(SkinnedMeshRenderer skin)
    {
        // The drawn mesh has to be brought up to date with the current bones and blend shapes
        // first, or an earlier pose would be measured.
        skin.UpdateDeformedMesh();
        var mesh = skin.DrawnMesh!;
        var positions = mesh.Positions;
        var indices = mesh.GetIndices();
        var area = 0f;
        // Three indices make a triangle, and half the length of the cross product of two edges is
        // its area: perpendicular edges of 1 and 2 give 2 * 0.5 = 1. Collapsed triangles add
        // nothing.
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            area += Vector3.Cross(positions[indices[i + 1]] - a, positions[indices[i + 2]] - a).Length() * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Brick walls are judged by the damage dealt to them, other grounds by the speed on them, so
    /// that one ratio test fits both.
    /// </summary>
    private static float Ground(DummyProperty property, RoadSegmentType ground) =>
        ground == RoadSegmentType.BrickWall ? property.wallDamage.value : property.SpeedByRoadType(ground);

    private static string[] Names(IReadOnlyList<MorphData> morphs) => [.. morphs.Select(morph => morph.AssetName)];

    private static MorphTarget[] Targets(IReadOnlyList<MorphData> morphs) => [.. morphs.Select(morph => morph.target)];
}
