/*
 * Tests the animation parts of the different creatures, which turn verbs such as Run, Fly and
 * ClimbOn into bools, a "climbOn" trigger and a "speed" float on the animators of a part. It also
 * covers the work done after the update phase: fixers, the spider's extra hands and the rhino's
 * neck. AnimatedParts.Add puts a part on a dummy, its callback wiring up bones or fixers before
 * the part is created; the test then calls a verb or runs frames and reads the animators or bones.
 * The small behaviours at the end stand in for animation clips and record the order of calls.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class MorphAnimationTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The speed column shows how each verb scales its argument: run, swim and fly halve it (3
    /// becomes 1.5), climb doubles it (3 becomes 6), and climbing on passes its progress through as
    /// given. Idle and hit do not write it, so the -1 set beforehand remains.
    /// </summary>
    public static TheoryData<string, Action<IMorphAnimation>, string?, bool, float> Verbs => new()
    {
        // verb, the bool left true (null: none), whether "climbOn" fires, "speed" afterwards (-1: untouched)
        { "run", a => a.Run(3f), "run", false, 1.5f },
        { "swim", a => a.Swim(3f), "swim", false, 1.5f },
        { "fly", a => a.Fly(3f), "fly", false, 1.5f },
        { "climb", a => a.Climb(3f), "climb", false, 6f },
        { "idle at offset 0", a => a.Idle(0f), "idle", false, -1f },
        { "idle at offset 0.9", a => a.Idle(0.9f), "idle", false, -1f },
        { "hit", a => a.Hit(), "hit", false, -1f },
        { "climb on", a => a.ClimbOn(), null, true, -1f },
        { "climb on at progress 0.25", a => a.ClimbOn(0.25f), null, true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Verbs))]
    public void Each_verb_leaves_at_most_its_own_bool_true_and_sets_the_trigger_and_speed_on_every_controller(
        string verb, Action<IMorphAnimation> call, string? state, bool fires, float speed)
    {
        var log = new MemoryLogSink();
        game.Engine.Log.AddSink(log);
        // The two controllers differ only in the "fly" state, so one call shows both the normal
        // case and the one where that bool has to be skipped.
        var human = AnimatedParts.Add<HumanMorphAnimation>(game.NewDummy(), "Human", [AnimatedParts.Controller(), AnimatedParts.Controller(withFly: false)]);
        var (full, noFly) = (human.Animators![0], human.Animators[1]);
        // Starting with all bools true exposes any that a verb forgets to clear, and -1 is a speed
        // that no row writes, so it marks the value as untouched.
        foreach (var animator in human.Animators)
        {
            AnimatedParts.SetAll(animator, true);
            animator.SetFloat("speed", -1f);
        }

        call(human);

        Assert.True(AnimatedParts.Bools(full).SequenceEqual(state is null ? [] : [state]), $"{verb}: {string.Join(",", AnimatedParts.Bools(full))} true");
        // Without a "fly" state the controller's "fly" bool is left alone, so it stays as it was.
        var expectedNoFly = AnimatedParts.BoolNames.Where(n => n == state || n == "fly");
        // For "run" this expects run and fly, and for climbing on, which has no bool of its own,
        // fly alone.
        Assert.True(AnimatedParts.Bools(noFly).SequenceEqual(expectedNoFly), $"{verb}: {string.Join(",", AnimatedParts.Bools(noFly))} true without a fly state");
        foreach (var animator in human.Animators)
        {
            // No frame has run since the call, so no transition has used up the trigger and it
            // still reads as true.
            Assert.Equal(fires, animator.GetBool("climbOn"));
            Assert.Equal(speed, animator.GetFloat("speed"), 5);
        }
        // Passing over the missing "fly" state has to be silent, since a warning here would be
        // logged at each verb.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_part_not_yet_created_ignores_the_verbs_and_collects_only_animators_on_active_nodes()
    {
        // On an inactive node the component is added but not created, so it holds no animators
        // yet; the verbs have to return without failing.
        var loose = new GameObject("Loose");
        loose.SetActive(false);
        var early = loose.AddComponent<HumanMorphAnimation>();
        early.Run(1f);
        early.ClimbOn(0.5f);
        Assert.Null(early.Animators);

        // The callback switches off the node of the second animator before the part is created, so
        // only one of the two is collected.
        var part = AnimatedParts.Add<HumanMorphAnimation>(game.NewDummy(), "Part", [AnimatedParts.Controller(), AnimatedParts.Controller()],
            (root, _) => root.Transform.FindChild("Rig1")!.GameObject.SetActive(false));
        Assert.Single(part.Animators!);
    }

    [Fact]
    public void After_every_frames_updates_the_fixers_run_in_order_on_every_kind_but_the_spider()
    {
        var journal = new List<string>();
        var dummy = game.NewDummy();
        // The giraffe fixer between A and B writes nothing to the journal. It shows that another
        // kind of fixer in the list neither stops B nor changes the order.
        AnimatedParts.Add<HumanMorphAnimation>(dummy, "Human", [], (root, a) => a.animationFixers.AddRange([Fixer(root, "A", journal), root.AddComponent<GiraffeAnimationFixer>(), Fixer(root, "B", journal)]));
        var spider = AnimatedParts.Add<SpiderMorphAnimation>(dummy, "Spider", [], (root, a) => a.animationFixers.Add(Fixer(root, "S", journal)));
        spider.Run(1f);
        // The recorder is added last, yet "update" has to come first in each frame, so the fixers
        // must run in a later phase and not merely after it within the same one.
        dummy.GameObject.AddComponent<UpdateRecorder>().Journal = journal;

        game.RunFrames(2);

        // "S" is missing although the spider has a fixer in its list and has been given a verb.
        Assert.Equal(["update", "A", "B", "update", "A", "B"], journal);
    }

    /// <summary>
    /// Three animators make a step from one to the next visible, and each call builds new
    /// controllers, so no two parts share one.
    /// </summary>
    private static AnimatorController[] Three() => [AnimatedParts.Controller(), AnimatedParts.Controller(), AnimatedParts.Controller()];

    /// <summary>
    /// Each row holds a function because the dummy comes from the fixture of the running test.
    /// Flying at 3 gives 3 / 2 = 1.5 for four kinds and 3 * 2 = 6 for the crocodile and the wings;
    /// the spider sets only the bool and keeps its -1.
    /// </summary>
    public static TheoryData<string, Func<Dummy, MorphAnimation>, float> Kinds => new()
    {
        // kind, "speed" after Fly(3) (-1: kept as it was)
        { "human", d => AnimatedParts.Add<HumanMorphAnimation>(d, "Part", Three()), 1.5f },
        { "plain body", d => AnimatedParts.Add<HumanBodyMorphAnimation>(d, "Part", Three()), 1.5f },
        { "rhino", d => AnimatedParts.Add<RhinoMorphAnimation>(d, "Part", Three()), 1.5f },
        { "elephant", d => AnimatedParts.Add<ElephantMorphAnimation>(d, "Part", Three()), 1.5f },
        { "crocodile", d => AnimatedParts.Add<CrocodileMorphAnimation>(d, "Part", Three()), 6f },
        { "wings", d => AnimatedParts.Add<WingsMorphAnimation>(d, "Part", Three()), 6f },
        { "spider", d => AnimatedParts.Add<SpiderMorphAnimation>(d, "Part", Three()), -1f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_phases_its_fly_cycle_and_climbs_on_at_the_unscaled_progress_on_every_controller(string kind, Func<Dummy, MorphAnimation> add, float flySpeed)
    {
        var animation = add(game.NewDummy());
        var animators = animation.Animators!;
        foreach (var animator in animators)
        {
            animator.SetFloat("speed", -1f);
        }

        animation.Fly(3f);
        Assert.All(animators, a => Assert.True(a.GetBool("fly") && MathF.Abs(a.GetFloat("speed") - flySpeed) < 1e-5f, $"{kind}: fly {a.GetBool("fly")}, speed {a.GetFloat("speed")}"));
        // Climbing on has to clear the "fly" bool just set and write the progress unscaled. As
        // 0.25 is exact in binary and is not calculated with, it can be compared without a
        // tolerance.
        animation.ClimbOn(0.25f);
        Assert.All(animators, a => Assert.True(AnimatedParts.Bools(a).Length == 0 && a.GetBool("climbOn") && a.GetFloat("speed") == 0.25f, $"{kind} after climbing on"));
    }

    /// <summary>
    /// The argument is scaled first and then 0.4 is added per animator index: 10 / 2 gives 5, 5.4
    /// and 5.8, while climbing gives 10 * 2 = 20, 20.4 and 20.8.
    /// </summary>
    [Theory]
    [InlineData("run", 10f, new[] { 5f, 5.4f, 5.8f })]
    [InlineData("swim", 10f, new[] { 5f, 5.4f, 5.8f })]
    [InlineData("climb", 10f, new[] { 20f, 20.4f, 20.8f })]
    public void A_spiders_controllers_run_their_cycles_0_4_apart(string verb, float value, float[] speeds)
    {
        var spider = AnimatedParts.Add<SpiderMorphAnimation>(game.NewDummy(), "Spider", Three());
        Action<float> call = verb switch { "run" => spider.Run, "swim" => spider.Swim, _ => spider.Climb };

        call(value);

        Assert.Equal(speeds, spider.Animators!.Select(a => MathF.Round(a.GetFloat("speed"), 4)));
        Assert.All(spider.Animators!, a => Assert.Equal([verb], AnimatedParts.Bools(a)));
    }

    [Fact]
    public void A_spiders_extra_hands_keep_their_rest_offsets_from_where_the_animation_puts_them_once_a_verb_other_than_a_hit_baked_them()
    {
        var dummy = game.NewDummy();
        var spider = AnimatedParts.Add<SpiderMorphAnimation>(dummy, "Spider", [], (root, a) =>
        {
            a.baseRightHand = MorphFixture.Child(root, "handR").Transform;
            a.baseLeftHand = MorphFixture.Child(root, "handL").Transform;
            a.additionalRightHands = [MorphFixture.Child(root, "handR2").Transform, MorphFixture.Child(root, "handR3").Transform];
            a.additionalLeftHands = [MorphFixture.Child(root, "handL2").Transform];
            a.baseRightHand.LocalPosition = new Vector3(1f, 1f, 0f);
            a.baseLeftHand.LocalPosition = new Vector3(-1f, 1f, 0f);
            a.additionalRightHands[0].LocalPosition = new Vector3(1f, 0.7f, -0.2f);
            a.additionalRightHands[1].LocalPosition = new Vector3(1f, 0.4f, -0.4f);
            a.additionalLeftHands[0].LocalPosition = new Vector3(-1f, 0.7f, -0.2f);
        });
        // The right hands come first, so indices 0 and 1 belong to the right main hand and index 2
        // to the left; the offsets and the loop below depend on this order.
        var hands = spider.additionalRightHands.Concat(spider.additionalLeftHands).ToArray();
        // Each offset is the extra hand's rest position minus that of its main hand, for example
        // (1, 0.7, -0.2) - (1, 1, 0) = (0, -0.3, -0.2).
        var offsets = new[] { new Vector3(0f, -0.3f, -0.2f), new Vector3(0f, -0.6f, -0.4f), new Vector3(0f, -0.3f, -0.2f) };
        // Stands for the extra arms' clips, which put each extra hand where its main hand is.
        var pose = spider.GameObject.AddComponent<HandPose>();
        pose.Hands = [(hands[0], spider.baseRightHand!), (hands[1], spider.baseRightHand!), (hands[2], spider.baseLeftHand!)];
        // The pose stays off during the frame after the hit. Otherwise it would pull each extra
        // hand onto its main hand before the bake, and the offsets measured there would be zero.
        pose.Enabled = false;
        var rest = hands.Select(h => h.Position).ToArray();

        spider.Hit();
        game.RunFrames(1);
        Assert.False(spider.IsBaked);
        Assert.Equal(rest, hands.Select(h => h.Position));

        // Unlike the hit, this verb bakes the offsets, and it does so while the hands are still at
        // rest.
        spider.Idle(0f);
        pose.Enabled = true;
        // The creature runs on, then turns on a bend: the offsets turn with it.
        for (var frame = 0; frame < 4; frame++)
        {
            dummy.Transform.Position += new Vector3(0f, 0f, 0.5f);
            if (frame >= 2)
            {
                dummy.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            }
            game.RunFrames(1);
            for (var i = 0; i < hands.Length; i++)
            {
                var main = i < 2 ? spider.baseRightHand! : spider.baseLeftHand!;
                // The offset turns with the dummy. At frame 3 the dummy has turned 90 degrees, so
                // (0, -0.3, -0.2) becomes (-0.2, -0.3, 0). HandPose resets the hands in each
                // update, so the offset has to be added anew each frame after it.
                var expected = main.Position + Vector3.Transform(offsets[i], dummy.Transform.Rotation);
                Assert.True(Vector3.Distance(expected, hands[i].Position) < 1e-5f, $"frame {frame}: {hands[i].Name} at {hands[i].Position}, not {expected}");
            }
        }
    }

    [Fact]
    public void The_rhino_neck_bake_finds_the_body_neck_bone_once_and_the_update_puts_the_neck_on_it()
    {
        var dummy = game.NewDummy();
        AnimatedParts.Add<HumanBodyMorphAnimation>(dummy, "Body", [], (root, _) =>
        {
            // Two bones share the name "joint29", one below joint1 and one directly below the
            // root, so only a path names one of them for certain.
            var joint1 = MorphFixture.Child(root, "joint1");
            MorphFixture.Child(joint1, "joint29");
            MorphFixture.Child(root, "joint29");
        });
        var rhino = AnimatedParts.Add<RhinoMorphAnimation>(dummy, "Rhino", [], (root, a) => a.neckJoint = MorphFixture.Child(root, "neck").Transform);
        var body = dummy.Transform.Find("Body(Clone)")!;

        rhino.BakeNeckToBody();
        Assert.Same(body.FindChild("joint29"), rhino.BodyNeckJoint);
        // A bone once found is kept, so the new name must have no effect on the next bake.
        // UnBakeNeck has to drop the bone before another bake looks up the path.
        rhino.bodyNeckJointName = "joint1/joint29";
        rhino.BakeNeckToBody();
        Assert.Same(body.FindChild("joint29"), rhino.BodyNeckJoint);
        rhino.UnBakeNeck();
        rhino.BakeNeckToBody();
        var bone = body.Find("joint1/joint29")!;
        Assert.Same(bone, rhino.BodyNeckJoint);

        bone.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f));
        // The update is called directly, so no frame has to run between placing the bone and
        // reading the neck.
        rhino.UpdateBakedJoint();
        Assert.True(Vector3.Distance(bone.Position, rhino.neckJoint!.Position) < 1e-5f, $"neck at {rhino.neckJoint.Position}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(bone.Rotation, rhino.neckJoint.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_rhino_on_a_dummy_without_a_plain_body_finds_no_neck_bone_and_its_neck_stays()
    {
        var rhino = AnimatedParts.Add<RhinoMorphAnimation>(game.NewDummy(), "Rhino", [], (root, a) => a.neckJoint = MorphFixture.Child(root, "neck").Transform);
        rhino.neckJoint!.LocalPosition = new Vector3(0f, 1f, 0f);

        // With no plain body to search, the bake has to leave the bone null, and the update after
        // it must do nothing instead of failing or moving the neck to the origin.
        rhino.BakeNeckToBody();
        rhino.UpdateBakedJoint();

        Assert.Null(rhino.BodyNeckJoint);
        Assert.Equal(new Vector3(0f, 1f, 0f), rhino.neckJoint.LocalPosition);
    }

    /// <summary>
    /// Only adds and labels the component. The caller has to put it into animationFixers, whose
    /// order is the order in which the fixers run.
    /// </summary>
    private static RecordingFixer Fixer(GameObject root, string name, List<string> journal)
    {
        var fixer = root.AddComponent<RecordingFixer>();
        fixer.Label = name;
        fixer.Journal = journal;
        return fixer;
    }

    /// <summary>A fixer that writes its label each time it runs.</summary>
    private sealed class RecordingFixer : AnimationFixer
    {
        public string Label { get; set; } = "";

        /// <summary>
        /// The test hands the same list to the fixers and the update recorder, so their entries
        /// fall into one sequence that shows who ran first.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        public override void OnUpdateFix() => Journal.Add(Label);
    }

    /// <summary>Puts each hand at its main hand in every frame's update phase, as an animation would.</summary>
    private sealed class HandPose : Behaviour
    {
        public (Transform Hand, Transform Main)[] Hands { get; set; } = [];

        protected override void OnUpdate()
        {
            foreach (var (hand, main) in Hands)
            {
                // World positions are used, so the two hands need not share a parent.
                hand.Position = main.Position;
            }
        }
    }

    /// <summary>Writes "update" in every frame's update phase.</summary>
    private sealed class UpdateRecorder : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnUpdate() => Journal.Add("update");
    }
}
