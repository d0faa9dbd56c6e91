/*
 * Checks the pieces that turn a part's weight into something visible, and the part object that
 * drives them. Blend shapes, render properties and scale are first tested alone by calling
 * `SetWeight` on them. Then `MorphObject` is tested for passing weights on, for its set-up on a
 * dummy and for the length of its weight tween. The last test drives all of them together with the
 * animation verbs and requires that a repeated pass allocates nothing.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>
/// Shares its collection with the other allocation test, so xUnit does not run the two classes in
/// parallel with each other.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SubMorphTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Expected shape weights, in firing order, for a mesh whose shapes fire along the default curve.</summary>
    [Theory]
    [InlineData(3, 0f, new[] { 0f, 0f, 0f })]
    [InlineData(3, 0.5f, new[] { 50f, 50f, 0f })]
    [InlineData(3, 1f, new[] { 0f, 0f, 100f })]
    [InlineData(1, 0f, new[] { 0f })]
    [InlineData(1, 0.5f, new[] { 50f })]
    [InlineData(1, 1f, new[] { 100f })]
    [InlineData(2, 0.75f, new[] { 31.25f, 68.75f })] // the curve eases: 0.75 reads as 0.84375
    public void Blend_shapes_fire_in_sequence_along_the_curve(int shapes, float weight, float[] expected)
    {
        // With n shapes, shape k peaks when the eased weight reaches k/n and fades towards its
        // neighbours' peaks. For two shapes at 0.75 the eased 0.84375 × 2 gives position 1.6875,
        // so the first shape has 2 − 1.6875 = 0.3125 and the second 0.6875, which as percentages
        // are 31.25 and 68.75.
        var renderer = SkinnedWithShapes("Skin", shapes);
        var blend = new GameObject("Part").AddComponent<MorphBlendShapes>();
        // Fired from the last shape of the mesh to the first, so the firing order is not the mesh's order.
        blend.morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = renderer, blendes = [.. Enumerable.Range(0, shapes).Reverse()] });

        blend.SetWeight(weight);

        // Reads the shapes from last to first, undoing the reversed firing order, so that index 0
        // is the shape that fires first.
        var fired = Enumerable.Range(0, shapes).Select(i => renderer.GetBlendShapeWeight(shapes - 1 - i)).ToArray();
        Assert.Equal(expected.Length, fired.Length);
        for (var i = 0; i < shapes; i++)
        {
            Assert.True(MathF.Abs(expected[i] - fired[i]) < 1e-3f, $"shape {i}: {fired[i]}, expected {expected[i]}");
        }
        // `GetWeight` gives back the weight as it was set, not the value read from the curve.
        Assert.Equal(weight, blend.GetWeight());
    }

    [Fact]
    public void Blend_shapes_of_a_missing_or_destroyed_renderer_are_skipped_without_affecting_the_others()
    {
        var gone = SkinnedWithShapes("Gone", 1);
        var kept = SkinnedWithShapes("Kept", 1);
        // Destroyed immediately because no frame runs before `SetWeight`, which has to meet a
        // renderer that is already gone.
        EngineObject.DestroyImmediate(gone.GameObject);
        var blend = new GameObject("Part").AddComponent<MorphBlendShapes>();
        blend.morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = null, blendes = [0] });
        blend.morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = gone, blendes = [0] });
        // The working renderer comes last, so stopping at the null or the destroyed entry would
        // leave its shape at 0 and fail the test.
        blend.morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = kept, blendes = [0] });

        blend.SetWeight(1f);

        Assert.Equal(100f, kept.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Render_weight_goes_to_each_renderers_own_property_block_and_the_shared_material_stays()
    {
        var shared = new Material();
        var first = new GameObject("A").AddComponent<MeshRenderer>();
        var second = new GameObject("B").AddComponent<MeshRenderer>();
        first.Material = shared;
        second.Material = shared;
        var existing = new MaterialPropertyBlock();
        existing.SetFloat("_Other", 3f);
        // The second renderer starts with a block holding another property. The weight must be
        // written into that same block, leaving `_Other` at 3, while the first renderer starts
        // without one and must receive one.
        second.PropertyBlock = existing;
        var render = new GameObject("Part").AddComponent<MorphRender>();
        // The null sits between the two renderers, so the second is reached only if the empty
        // entry is skipped.
        render.morphs.Add(new MorphRender.SubMorph { renderers = [first, null, second] });
        // An entry with a curve but no renderers assigned must pass without effect.
        render.morphs.Add(new MorphRender.SubMorph { curve = Curve.Linear(0f, 1f, 1f, 0f) });

        render.SetWeight(0.5f);

        Assert.Equal(0.5f, first.PropertyBlock!.GetFloat("_Weight"), 4);
        Assert.Same(existing, second.PropertyBlock);
        Assert.Equal(0.5f, existing.GetFloat("_Weight"), 4);
        Assert.Equal(3f, existing.GetFloat("_Other"));
        // Both renderers share this material, so a weight written to it would show on both, and on
        // other users of it.
        Assert.False(shared.HasProperty("_Weight"));
    }

    [Fact]
    public void Scale_shrinks_the_existing_roots_by_the_curve_and_skips_empty_entries()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var untouched = new GameObject("Untouched").Transform;
        // Starts at 2, a size no step below would give, so a scale written to an object outside
        // `roots` would be noticed.
        untouched.LocalScale = new Vector3(2f);
        var scale = new GameObject("Part").AddComponent<MorphScale>();
        scale.morphs.Add(new MorphScale.SubMorph { roots = [a, null, b] });
        scale.morphs.Add(new MorphScale.SubMorph());

        scale.SetWeight(0.5f);
        Assert.Equal(new Vector3(0.5f), a.LocalScale);
        Assert.Equal(new Vector3(0.5f), b.LocalScale);
        // The scale is one minus the curve's value and is set outright, not multiplied onto the
        // current one. The order 0.5, 1, 0 shows it: after reaching zero, a multiplied scale could
        // not return to one.
        scale.SetWeight(1f);
        Assert.Equal(Vector3.Zero, a.LocalScale);
        scale.SetWeight(0f);
        Assert.Equal(Vector3.One, b.LocalScale);
        Assert.Equal(new Vector3(2f), untouched.LocalScale);
    }

    [Fact]
    public void A_weight_set_before_set_up_reaches_every_sub_morph_in_order()
    {
        var part = new GameObject("Part");
        var morph = part.AddComponent<MorphObject>();
        var first = part.AddComponent<RecordingSubMorph>();
        var second = part.AddComponent<RecordingSubMorph>();

        // `Setup` has not been called, so `SetWeight` itself must find the sub-morphs; the check
        // on `morph.morphs` shows that it keeps them, in the order in which they were added.
        morph.SetWeight(0.25f);

        Assert.Equal([0.25f], first.Weights);
        Assert.Equal([0.25f], second.Weights);
        Assert.Equal([first, second], morph.morphs!);
        Assert.Equal(0.25f, morph.GetWeight());
    }

    [Fact]
    public void Set_up_puts_the_part_on_the_dummy_sets_each_sub_morph_up_and_finds_its_animation()
    {
        var dummy = game.NewDummy();
        var part = new GameObject("Part");
        part.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // The dummy is moved away before the set-up to tell the two ways of parenting apart.
        // Keeping the local position leaves (0, 2, 0); keeping the world position would make it
        // (−10, 2, 0).
        dummy.Transform.Position = new Vector3(10f, 0f, 0f);
        var morph = part.AddComponent<MorphObject>();
        var sub = part.AddComponent<RecordingSubMorph>();
        var animation = part.AddComponent<RecordingAnimation>();

        morph.Setup(dummy, MorphTarget.Arms);

        Assert.Same(dummy.Transform, part.Transform.Parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), part.Transform.LocalPosition);
        Assert.Same(morph, sub.SetupBy);
        Assert.Same(animation, morph.MorphAnimation);
        Assert.Same(dummy, morph.Dummy);
        Assert.Equal(MorphTarget.Arms, morph.MorphTarget);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(2f, 1f, 120)]
    [InlineData(0.5f, 2f, 60)]
    public void A_weight_tween_lasts_the_asked_time_times_the_parts_factor(float factor, float seconds, int frames)
    {
        // The expected frames are factor × seconds × 60: 2 × 1 s gives 120, and 0.5 × 2 s gives 60
        // again.
        var morph = new GameObject("Part").AddComponent<MorphObject>();
        morph.duration = factor;
        morph.SetWeight(1f);
        var done = false;
        morph.DoWeight(0f, seconds).OnComplete(() => done = true);

        game.RunFrames(frames - 2);
        Assert.False(done);
        // Two frames before the end the weight is under 0.01 but not yet zero. A linear tween over
        // 60 frames would still stand near 0.033 here, so the range also requires the tween to
        // slow down towards its end.
        Assert.InRange(morph.weight, 1e-6f, 0.01f);
        game.RunFrames(4);
        Assert.True(done);
        Assert.Equal(0f, morph.weight);
    }

    [Fact]
    public void Weights_and_animation_relays_allocate_nothing_once_warm()
    {
        var dummy = game.NewDummy();
        var skin = SkinnedWithShapes("Skin", 3);
        var part = dummy.AddMorph(MorphFixture.Morph("Head", MorphTarget.Head, MorphFixture.Part("Head", root =>
        {
            root.AddComponent<MorphBlendShapes>().morphs.Add(new MorphBlendShapes.SubMorph { meshRenderer = skin, blendes = [0, 1, 2] });
            root.AddComponent<MorphRender>().morphs.Add(new MorphRender.SubMorph { renderers = [skin] });
            root.AddComponent<MorphScale>().morphs.Add(new MorphScale.SubMorph { roots = [skin.Transform] });
            root.AddComponent<CountingAnimation>();
        })));
        // The first pass bears the one-time costs, so that the second measures only the repeated
        // work.
        Exercise(dummy, part);

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Exercise(dummy, part);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A pass makes 50 rounds of eight verbs, 400 calls, so two passes make 800. This shows
        // that the verbs did reach the part and that the zero above is not the result of idle
        // relays.
        Assert.Equal(800, part.GetComponent<CountingAnimation>()!.Calls);
    }

    private static void Exercise(Dummy dummy, MorphObject part)
    {
        // Runs to 100 inclusive, so both end weights, 0 and 1, are covered.
        for (var i = 0; i <= 100; i++)
        {
            part.SetWeight(i / 100f);
        }
        for (var i = 0; i < 50; i++)
        {
            dummy.RunAnimate(i);
            dummy.FlyAnimate(i);
            dummy.SwimAnimate(i);
            dummy.ClimbAnimate(i);
            dummy.ClimbOnAnimate();
            dummy.ClimbOnAnimate(0.5f);
            dummy.HitAnimate();
            dummy.IdleAnimate();
        }
    }

    /// <summary>
    /// Only counts, because an animation that wrote strings to a journal, as `RecordingAnimation`
    /// does, would itself allocate and spoil the measurement.
    /// </summary>
    private sealed class CountingAnimation : Component, IMorphAnimation
    {
        public int Calls { get; private set; }

        public void Run(float speed) => Calls++;

        public void Fly(float speed) => Calls++;

        public void Swim(float speed) => Calls++;

        public void Climb(float speed) => Calls++;

        public void Idle(float offset) => Calls++;

        public void ClimbOn() => Calls++;

        public void ClimbOn(float speed) => Calls++;

        public void Hit() => Calls++;
    }

    private static SkinnedMeshRenderer SkinnedWithShapes(string name, int shapes)
    {
        var mesh = Mesh.Box(Vector3.One);
        // The deltas stay zero: the shapes move no vertex, as the tests read only their weights.
        // The array needs one entry per vertex of the mesh.
        var deltas = new Vector3[mesh.VertexCount];
        for (var i = 0; i < shapes; i++)
        {
            mesh.AddBlendShape("shape" + i, deltas);
        }
        var renderer = new GameObject(name).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return renderer;
    }
}
