/*
 * Tests how an InjectorObject swaps a body part's renderers for dentable copies during an
 * injection and puts them back afterwards. BeginInject builds a container per usable renderer,
 * holding the copy, its mesh and its collider. Aim, the radius and the depth then reach the copy's
 * property block through UpdateInjector or through a running tween, and EndInject undoes the swap.
 * DriveDent sits on top and picks the dent from the needle's travel. PlainRenderer and SkinnedPart
 * build the parts, and they need the engine field to be alive, so a test creates them only after
 * the class is constructed.
 */
using System.Numerics;
using SerumSprint.Game.Laboratory;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Laboratory;

public sealed class InjectorObjectTests : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_skinned_part_is_shown_in_the_pose_it_had_when_the_injection_began()
    {
        // The expected mesh is baked from the same renderer before BeginInject, with the elbow at
        // 40 degrees.
        var (part, skinned, elbow) = SkinnedPart();
        elbow.LocalRotation = Rotations.AngleAxis(40f, Vector3.UnitZ);
        var expected = new Mesh("Expected");
        skinned.BakeMesh(expected);

        part.BeginInject();
        // Turning the elbow after the start and running a frame proves that the copy is frozen: a
        // copy that followed the bones would no longer match the expected mesh.
        elbow.LocalRotation = Rotations.AngleAxis(-70f, Vector3.UnitZ);
        engine.Frame(Step);

        var container = Assert.Single(part.rendersContainers);
        Assert.Same(skinned, container.owner);
        Assert.False(skinned.GameObject.ActiveSelf);
        var copy = container.meshRenderer;
        Assert.Equal(InjectorObject.CopyName, container.gameObject.Name);
        // The copy is a sibling of the skinned object, not its child. The skinned object is
        // switched off during the injection and would hide a child with it.
        Assert.Same(skinned.Transform.Parent, copy.Transform.Parent);
        Assert.Equal(skinned.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(skinned.Transform.LocalScale, copy.Transform.LocalScale);
        Assert.Equal(expected.Positions.ToArray(), copy.Mesh!.Positions.ToArray());
        Assert.Same(copy.Mesh, container.bakedMesh);
        // The shown mesh and the collider's mesh must be the same object, so that a ray meets the
        // surface the player sees.
        Assert.Same(copy.Mesh, container.collider.Mesh);
        Assert.Same(copy.Mesh, container.gameObject.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal(InjectorObject.DentShader, copy.Material!.ShaderName);
        // The dent material has its own shader but takes over the main texture, which keeps the
        // part's look.
        Assert.Same(skinned.Material!.MainTexture, copy.Material.MainTexture);
    }

    [Fact]
    public void A_plain_part_shares_its_mesh_with_the_copy_and_bakes_nothing()
    {
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        var plain = PlainRenderer(part.Transform, "Horn");
        part.renderers = [plain];

        part.BeginInject();

        var container = Assert.Single(part.rendersContainers);
        Assert.Same(plain.Mesh, container.meshRenderer.Mesh);
        // Baking is needed only to freeze a skinned pose. A plain mesh has no pose, so it is
        // shared and there is no baked mesh to empty later.
        Assert.Null(container.bakedMesh);
        Assert.False(plain.GameObject.ActiveSelf);
    }

    public static TheoryData<string> PartsWithoutCopies => new()
    {
        "no renderers",
        "a renderer without a mesh",
        "a skinned renderer without a mesh",
        "a part scaled to nothing",
        "a destroyed renderer",
        "a hidden renderer",
        "a switched-off renderer",
    };

    [Theory]
    [MemberData(nameof(PartsWithoutCopies))]
    public void A_part_with_nothing_to_show_gets_no_copy_and_no_collider_and_stays_as_it_was_after_the_injection(string @case)
    {
        // Each case leaves owner as the one renderer under test, or null when the part has none at
        // all.
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        Renderer? owner = null;
        switch (@case)
        {
            case "no renderers":
                break;
            case "a renderer without a mesh":
                owner = new GameObject("Empty").AddComponent<MeshRenderer>();
                owner.Transform.SetParent(part.Transform, false);
                break;
            case "a skinned renderer without a mesh":
                owner = new GameObject("Empty Skin").AddComponent<SkinnedMeshRenderer>();
                owner.Transform.SetParent(part.Transform, false);
                break;
            case "a part scaled to nothing":
                owner = PlainRenderer(part.Transform, "Shrunk");
                // A zero on one axis is enough: the part is flat, and its matrix has no inverse to
                // bring the dent into local space.
                owner.Transform.LocalScale = new Vector3(1f, 0f, 1f);
                break;
            case "a destroyed renderer":
                owner = PlainRenderer(part.Transform, "Gone");
                // Destroyed at once and not at the end of a frame, so the part's list already
                // holds a dead renderer when BeginInject runs.
                EngineObject.DestroyImmediate(owner.GameObject);
                break;
            case "a hidden renderer":
                owner = PlainRenderer(part.Transform, "Hidden");
                owner.GameObject.SetActive(false);
                break;
            case "a switched-off renderer":
                owner = PlainRenderer(part.Transform, "Off");
                owner.Enabled = false;
                break;
        }
        // The state is read before the injection, because the hidden renderer must stay hidden
        // afterwards while the others stay active. Alive comes before ActiveSelf so that a
        // destroyed object is not queried.
        var wasActive = owner is not null && EngineObject.Alive(owner) && owner.GameObject.ActiveSelf;
        part.renderers = owner is null ? [] : [owner];

        part.BeginInject();
        engine.Frame(Step);
        part.EndInject();

        Assert.Empty(part.rendersContainers);
        // Inactive objects are searched as well, so a collider that was merely switched off would
        // still be found.
        Assert.Empty(part.GetComponentsInChildren<MeshCollider>(includeInactive: true));
        if (owner is not null && EngineObject.Alive(owner))
        {
            Assert.True(owner.GameObject.ActiveSelf == wasActive, @case);
        }
    }

    [Fact]
    public void The_push_writes_the_dent_in_each_copys_local_space_with_radius_and_depth()
    {
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        // Moving, turning and scaling the part makes world and local space differ in every
        // respect, so a dent written in world space could not pass.
        part.Transform.Position = new Vector3(1f, 2f, 3f);
        part.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        part.Transform.LocalScale = new Vector3(2f);
        var plain = PlainRenderer(part.Transform, "Chest");
        plain.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        part.renderers = [plain];
        part.BeginInject();

        part.Aim(new Vector3(1f, 3f, 2f), new Vector3(0f, 0f, 4f));
        part.radius = 0.1f;
        part.depth = 0.5f;
        part.UpdateInjector();

        var copy = part.rendersContainers[0].meshRenderer;
        var toLocal = copy.Transform.WorldToLocalMatrix;
        // The aim point is transformed as a position and the press as a direction, which ignores
        // the translation. The press of length 4 comes out with length 2, because the part is
        // scaled by 2.
        var expectedPoint = Vector3.Transform(new Vector3(1f, 3f, 2f), toLocal);
        var expectedDirection = Vector3.TransformNormal(new Vector3(0f, 0f, 4f), toLocal);
        // Each vector carries a number in its W: the radius goes with the position and the depth
        // with the direction.
        var position = copy.PropertyBlock!.GetVector(InjectorObject.PositionInjectionName);
        var direction = copy.PropertyBlock.GetVector(InjectorObject.DirectionInjectionName);
        AssertNear(new Vector4(expectedPoint, 0.1f), position);
        AssertNear(new Vector4(expectedDirection, 0.5f), direction);
        // One unit up and one towards −z of the part, in its turned, doubled space, less the copy's lift: checked by hand.
        AssertNear(new Vector4(0.5f, 0f, 0f, 0.1f), position);
        Assert.Same(plain.Material, part.renderers[0].Material);
        // The dent values belong to the copy alone; the hidden renderer gets no property block.
        Assert.Null(plain.PropertyBlock);
    }

    public static TheoryData<string> AnimatedValues => new() { "depth", "radius" };

    [Theory]
    [MemberData(nameof(AnimatedValues))]
    public void An_animated_depth_or_radius_pushes_on_every_step_without_the_driver(string value)
    {
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        part.renderers = [PlainRenderer(part.Transform, "Chest")];
        part.BeginInject();
        var tween = value == "depth" ? part.DoDepth(0.5f, 0.5f) : part.DoRadius(0.2f, 0.5f);
        // The block is fetched once and read on all frames, so the push must write into this
        // block; giving the renderer a new one would leave the test reading old values.
        var block = part.rendersContainers[0].meshRenderer.PropertyBlock!;
        var seen = new HashSet<float>();

        // Forty frames are about 0.67 s, longer than the 0.5 s tween, so the end value is reached
        // inside the loop.
        for (var frame = 0; frame < 40; frame++)
        {
            engine.Frame(Step);
            var shown = value == "depth"
                ? block.GetVector(InjectorObject.DirectionInjectionName).W
                : block.GetVector(InjectorObject.PositionInjectionName).W;
            // Compared on the frame itself: a push that ran before the tween's step would show the
            // previous value and fail.
            Assert.Equal(value == "depth" ? part.depth : part.radius, shown);
            seen.Add(shown);
        }

        Assert.True(tween.IsComplete);
        Assert.Equal(value == "depth" ? 0.5f : 0.2f, value == "depth" ? part.depth : part.radius, 5);
        // The tween covers about 30 frames. More than 20 different values show a gradual change
        // and not a single jump at the end.
        Assert.True(seen.Count > 20, $"the dent moved on {seen.Count} of 40 frames");
    }

    [Fact]
    public void Ending_the_injection_shows_the_part_again_removes_the_copy_and_empties_the_baked_mesh_for_the_next_one()
    {
        var (part, skinned, elbow) = SkinnedPart();
        part.BeginInject();
        // The container is kept aside because EndInject empties the part's list.
        var first = part.rendersContainers[0];
        var dentMaterial = first.meshRenderer.Material;

        part.EndInject();
        engine.Frame(Step);

        Assert.Empty(part.rendersContainers);
        Assert.True(skinned.GameObject.ActiveSelf);
        Assert.False(EngineObject.Alive(first.gameObject));
        Assert.Equal(0, first.bakedMesh!.VertexCount);
        // The search starts at the parent, since the copy hangs beside the part's object and not
        // under it.
        Assert.Empty(part.Transform.Parent!.GetComponentsInChildren<MeshCollider>(includeInactive: true));

        elbow.LocalRotation = Rotations.AngleAxis(30f, Vector3.UnitZ);
        part.BeginInject();
        var second = part.rendersContainers[0];

        // Mesh and material are reused from one injection to the next. The mesh was emptied at the
        // end of the first, so the vertex count below proves that it has been baked again.
        Assert.Same(first.bakedMesh, second.bakedMesh);
        Assert.True(second.bakedMesh!.VertexCount > 0);
        Assert.Same(dentMaterial, second.meshRenderer.Material);
    }

    [Fact]
    public void Beginning_twice_makes_one_set_of_copies()
    {
        var (part, _, _) = SkinnedPart();

        part.BeginInject();
        part.BeginInject();

        Assert.Single(part.rendersContainers);
        // The second call must leave no stray collider either, which the list of containers alone
        // would not reveal.
        Assert.Single(part.Transform.Parent!.GetComponentsInChildren<MeshCollider>(includeInactive: true));
    }

    [Fact]
    public void The_aim_ray_finds_the_copys_collider()
    {
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        part.renderers = [PlainRenderer(part.Transform, "Chest")];

        part.BeginInject();
        engine.Frame(Step);

        // Off the box face's diagonal, so that the ray crosses no shared edge.
        Assert.True(engine.Physics.Raycast(new Vector3(0.13f, 0.21f, -3f), Vector3.UnitZ, out var hit));
        Assert.Same(part.rendersContainers[0].collider, hit.Collider);
        // The box is one unit wide and centred on the origin, so a ray coming from z = −3 meets
        // its front face at z = −0.5.
        Assert.Equal(-0.5f, hit.Point.Z, 3);
    }

    /// <summary>
    /// The flag flips in only two rows: going in once the needle is below −0.1 and coming out once
    /// it is above 0.1. Between these heights it keeps its old value, so small movements around
    /// zero do not toggle it.
    /// </summary>
    public static TheoryData<string, bool, float, float, bool, float, float> NeedleFrames => new()
    {
        // case, in before, needle y, approach → in after, depth, radius (after any spring has run out)
        { "a ready needle follows its approach", false, -0.05f, 0.5f, false, 0.5f, 0.15f },
        { "the needle passing −0.1 springs the dent in", false, -0.15f, 1f, true, 0.5f, 0.1f },
        { "an inserted needle leaves the dent as it is", true, -0.2f, 1f, true, 0.3f, 0.12f },
        { "a needle coming out pulls the surface", true, 0.05f, 0.5f, true, -0.75f, 0.1f },
        { "the needle passing 0.1 springs the dent back", true, 0.15f, 1f, false, 0f, 0.1f },
        { "a withdrawn needle leaves the dent alone", false, 0.2f, 1f, false, 0.3f, 0.12f },
    };

    [Theory]
    [MemberData(nameof(NeedleFrames))]
    public void The_needle_drives_the_dent_by_its_travel(string @case, bool inBefore, float needleY, float approach, bool inAfter, float depth, float radius)
    {
        var part = new GameObject("Part").AddComponent<InjectorObject>();
        part.renderers = [PlainRenderer(part.Transform, "Chest")];
        part.BeginInject();
        // These starting values differ from what a driven row expects, so 0.3 and 0.12 at the end
        // mean that the dent was left alone.
        part.depth = 0.3f;
        part.radius = 0.12f;
        // Writes the starting values to the copy's block, so that the shown depth also agrees in
        // the rows where the dent is not touched.
        part.UpdateInjector();
        var point = new Vector3(0f, 0.1f, -0.5f);
        var press = new Vector3(0f, 0f, 1f);

        // A single call, as for one frame of the needle. The 70 frames after it, about 1.17 s,
        // give a spring time to settle.
        var isIn = InjectorObject.DriveDent([part], inBefore, needleY, approach, point, press);
        for (var frame = 0; frame < 70; frame++)
        {
            engine.Frame(Step);
        }

        Assert.Equal(inAfter, isIn);
        Assert.True(MathF.Abs(part.depth - depth) < 1e-4f, $"{@case}: depth {part.depth}");
        Assert.True(MathF.Abs(part.radius - radius) < 1e-4f, $"{@case}: radius {part.radius}");
        var shown = part.rendersContainers[0].meshRenderer.PropertyBlock!.GetVector(InjectorObject.DirectionInjectionName);
        Assert.Equal(part.depth, shown.W);
        // An expected depth of 0.3 marks the two untouched rows. In those the part must not be
        // aimed either, so its position stays zero.
        var aimed = depth != 0.3f;
        Assert.Equal(aimed ? point : Vector3.Zero, part.position);
    }

    /// <summary>
    /// The distance covers all four components, so an error in the radius or depth held in W fails
    /// as well.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static MeshRenderer PlainRenderer(Transform parent, string name)
    {
        var node = new GameObject(name);
        // With false the local transform is kept, so the renderer sits at its parent's origin and
        // takes on its turn and scale.
        node.Transform.SetParent(parent, false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(Vector3.One);
        renderer.Material = new Material();
        return renderer;
    }

    // A part of two bones, shoulder and elbow, with a strip of four vertices on each.
    private static (InjectorObject Part, SkinnedMeshRenderer Skinned, Transform Elbow) SkinnedPart()
    {
        var root = new GameObject("Arm");
        var shoulder = new GameObject("Shoulder").Transform;
        shoulder.SetParent(root.Transform, false);
        var elbow = new GameObject("Elbow").Transform;
        elbow.SetParent(shoulder, false);
        elbow.LocalPosition = new Vector3(1f, 0f, 0f);
        var mesh = new Mesh("Arm");
        // Three pairs of vertices at x = 0, 1 and 2. The first pair is bound to bone 0, the
        // shoulder, and the other two to bone 1, the elbow at x = 1, so turning the elbow swings
        // the pair at x = 2 around it.
        mesh.SetPositions([new(0f, -0.1f, 0f), new(0f, 0.1f, 0f), new(1f, -0.1f, 0f), new(1f, 0.1f, 0f), new(2f, -0.1f, 0f), new(2f, 0.1f, 0f)]);
        mesh.SetIndices([0, 1, 2, 1, 3, 2, 2, 3, 4, 3, 5, 4]);
        mesh.RecalculateNormals();
        mesh.SetBoneWeights([BoneWeight.Single(0), BoneWeight.Single(0), BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(1)]);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.Material = new Material { MainTexture = new Texture(1, 1) };
        // The order of the names sets the bone indices that the weights above refer to.
        skinned.FindBones(root.Transform, "Shoulder", "Elbow");
        // Computed while both bones are still unturned, which makes this the rest pose. Turning
        // the elbow first would build that turn into the mesh.
        mesh.SetBindPoses(skinned.ComputeBindPoses());
        skinned.SharedMesh = mesh;
        // The part sits on the same object as its renderer, so the injection switches off the
        // part's own object too.
        var part = body.AddComponent<InjectorObject>();
        part.renderers = [skinned];
        return (part, skinned, elbow);
    }
}
