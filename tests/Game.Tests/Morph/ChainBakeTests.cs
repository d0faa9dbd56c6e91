/*
 * Checks the bake by which a morph part turns nested bones into physics bodies, made by the first
 * animation verb called on it. Part builds a dummy with a crocodile, elephant or wings animation
 * and returns its chains. The tests compare the nodes before and after a verb: hierarchy, pose,
 * bodies, joints and their limits. The last test runs the engine on a baked tail and checks
 * bending, hanging and the skin. Chain holds what these tests share, with the bodies behind a
 * function because they do not exist before the bake.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class ChainBakeTests : IDisposable
{
    // Joint limits are soft: a chain pulled onto its cone overshoots it by about a degree.
    private const float SoftLimitSlack = 1.5f;
    /// <summary>
    /// The angle is in radians, so this is about 0.5403: the mass scale expected on the last joint
    /// of a chain that scales mass.
    /// </summary>
    private static readonly float TipScale = MathF.Cos(1f);
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A chain as a kind authors it and the bodies its bake made.</summary>
    private sealed record Chain(Transform Parent, Transform[] Joints, Func<IReadOnlyList<Rigidbody>> Bodies, bool ScalesMass);

    /// <summary>
    /// Nodes "{name}0", "{name}1" … nested as a skeleton has them, each half a unit behind the one before, starting
    /// under a "{name}Bones" node of <paramref name="root"/>; the chain's parent "{name}Parent" sits elsewhere on the root.
    /// The bones point their local x along the chain, the joints' twist axis, as a rig's tail bones do.
    /// </summary>
    private static (Transform Parent, Transform[] Joints) Nodes(GameObject root, string name, int length)
    {
        var parent = MorphFixture.Child(root, name + "Parent").Transform;
        // Placed away from the bones, so a change of parent that did not keep the world pose would
        // visibly move the joints.
        parent.LocalPosition = new Vector3(0.2f, 1f, -0.2f);
        var node = MorphFixture.Child(root, name + "Bones");
        node.Transform.LocalPosition = new Vector3(0f, 1f, -0.3f);
        var joints = new Transform[length];
        for (var k = 0; k < length; k++)
        {
            node = MorphFixture.Child(node, name + k);
            // The first node sits on the bones node, each later one half a unit along the local x
            // of the node before it.
            node.Transform.LocalPosition = new Vector3(k == 0 ? 0f : 0.5f, 0f, 0f);
            if (k == 0)
            {
                // A quarter turn about y takes local x to -z, so the chain runs backwards. Only
                // the first node is turned, as the nested ones inherit it; the fourth ends 1.5
                // units behind the first.
                node.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            }
            joints[k] = node.Transform;
        }
        return (parent, joints);
    }

    /// <summary>A part of <paramref name="kind"/> whose chains, in the kind's bake order, have <paramref name="lengths"/> nodes.</summary>
    private (ChainMorphAnimation Animation, Chain[] Chains) Part(string kind, int[] lengths, AnimatorController[]? controllers = null)
    {
        // Filled by the build callbacks while the part is being added, so it is complete when the
        // method returns. The lengths must give one entry per chain: one for the crocodile, three
        // for the elephant and two for the wings.
        var chains = new List<Chain>();
        var dummy = game.NewDummy();
        // Away from the origin, so that a mix-up of local and world positions shows.
        dummy.Transform.Position = new Vector3(2f, 0f, 5f);
        controllers ??= [];
        ChainMorphAnimation animation = kind switch
        {
            "crocodile" => AnimatedParts.Add<CrocodileMorphAnimation>(dummy, kind, controllers, (root, a) =>
            {
                (a.tailParent, a.tailJoints) = Nodes(root, "tail", lengths[0]);
                chains.Add(new(a.tailParent, a.tailJoints, () => a.TailJointRbs, true));
            }),
            "elephant" => AnimatedParts.Add<ElephantMorphAnimation>(dummy, kind, controllers, (root, a) =>
            {
                (a.trunkParent, a.trunkJoints) = Nodes(root, "trunk", lengths[0]);
                (a.BEarParent, a.bEarJoints) = Nodes(root, "earB", lengths[1]);
                (a.AEarParent, a.aEarJoints) = Nodes(root, "earA", lengths[2]);
                // The trunk comes before the ears in the list, and of the three only the trunk is
                // expected to scale mass at its tip.
                chains.Add(new(a.trunkParent, a.trunkJoints, () => a.TrunkJointRbs, true));
                chains.Add(new(a.BEarParent, a.bEarJoints, () => a.BEarJointRbs, false));
                chains.Add(new(a.AEarParent, a.aEarJoints, () => a.AEarJointRbs, false));
            }),
            _ => AnimatedParts.Add<WingsMorphAnimation>(dummy, kind, controllers, (root, a) =>
            {
                (a.BWingParent, a.bWingJoints) = Nodes(root, "wingB", lengths[0]);
                (a.AWingParent, a.aWingJoints) = Nodes(root, "wingA", lengths[1]);
                chains.Add(new(a.BWingParent, a.bWingJoints, () => a.BWingJointRbs, false));
                chains.Add(new(a.AWingParent, a.aWingJoints, () => a.AWingJointRbs, false));
            }),
        };
        return (animation, [.. chains]);
    }

    [Theory]
    [InlineData("a crocodile tail of four", "crocodile", new[] { 4 }, 7f)]
    [InlineData("a crocodile tail of two", "crocodile", new[] { 2 }, 7f)]
    [InlineData("a crocodile tail of one", "crocodile", new[] { 1 }, 7f)]
    [InlineData("an elephant's trunk and ears", "elephant", new[] { 3, 2, 4 }, 11f)]
    [InlineData("an elephant trunk of two", "elephant", new[] { 2, 1, 1 }, 11f)]
    [InlineData("wings", "wings", new[] { 3, 2 }, 10f)]
    public void The_first_verb_bakes_each_chain_into_bodies_hanging_from_a_kinematic_root_by_limited_joints(string name, string kind, int[] lengths, float swing)
    {
        var (animation, chains) = Part(kind, lengths);
        // Copied into arrays at once: a lazy query would read the poses only after the bake and
        // compare them with themselves.
        var before = chains.Select(c => c.Joints.Select(j => (j.Position, j.Rotation)).ToArray()).ToArray();

        animation.Run(1f);

        Assert.True(animation.IsBaked, name);
        for (var c = 0; c < chains.Length; c++)
        {
            var (parent, joints, bodies, scalesMass) = chains[c];
            var n = joints.Length;
            Assert.Equal(joints.Select(j => j.GetComponent<Rigidbody>()), bodies());
            for (var k = 0; k < n; k++)
            {
                var where = $"{name}: {joints[k].Name}";
                // The nesting is gone: all nodes of a chain, not just the first, hang directly
                // from the chain's parent.
                Assert.True(joints[k].Parent == parent, $"{where} is under {joints[k].Parent?.Name}");
                Assert.True(Vector3.Distance(before[c][k].Position, joints[k].Position) < 1e-5f, $"{where} moved to {joints[k].Position}");
                Assert.True(MathF.Abs(Quaternion.Dot(before[c][k].Rotation, joints[k].Rotation)) > 0.99999f, $"{where} turned");
                var body = bodies()[k];
                // Only the first body is kinematic and so held by its parent; gravity is on for
                // every body, that one included.
                Assert.True(body.IsKinematic == (k == 0) && body.UseGravity, $"{where}: kinematic {body.IsKinematic}, gravity {body.UseGravity}");
                var made = joints[k].GameObject.GetComponents<CharacterJoint>();
                if (k == 0)
                {
                    // The first body has none before it to hang from, so a chain of one node ends
                    // up with a kinematic body and no joint.
                    Assert.Empty(made);
                    continue;
                }
                var joint = Assert.Single(made);
                // With the nesting gone, these joints are what holds the chain together, so each
                // must connect to the body just before it.
                Assert.Same(bodies()[k - 1], joint.ConnectedBody);
                Assert.Equal(new AngleRange(0f, 0f), joint.TwistLimit);
                Assert.Equal(new SwingRange(swing), joint.SwingLimit);
                // In a tail of four, joints 1 and 2 keep a scale of 1 and joint 3 gets about 0.54;
                // in a tail of two, joint 1 is already the last. Ears and wings stay at 1
                // throughout.
                var scale = scalesMass && k == n - 1 ? TipScale : 1f;
                Assert.True(MathF.Abs(scale - joint.MassScale) < 1e-6f, $"{where}: mass scale {joint.MassScale}, expected {scale}");
                Assert.Equal(1f, joint.ConnectedMassScale);
            }
        }
    }

    [Fact]
    public void A_part_bakes_once_and_then_rebinds_its_controllers_that_one_time()
    {
        var controller = AnimatedParts.Controller();
        controller.AddFloat("extra", 1f);
        var (animation, chains) = Part("elephant", [3, 2, 2], [controller]);
        var animator = animation.Animators![0];
        // Moved off its default of 1, so that a rebind can be seen by the value falling back.
        animator.SetFloat("extra", 5f);

        animation.Run(1f);
        // A rebind starts the controller over from its defaults.
        Assert.Equal(1f, animator.GetFloat("extra"));
        // Set again after the bake; that 5 survives the next two verbs shows that there was no
        // second rebind.
        animator.SetFloat("extra", 5f);
        animation.Run(2f);
        animation.Hit();

        Assert.Equal(5f, animator.GetFloat("extra"));
        Assert.True(animator.GetBool("hit"));
        Assert.All(chains.SelectMany(c => c.Joints), j => Assert.Single(j.GameObject.GetComponents<Rigidbody>()));
        // A chain of n nodes has n - 1 joints: seven nodes less three roots make four. A second
        // bake would add more.
        Assert.Equal(3 + 2 + 2 - 3, chains.Sum(c => c.Joints.Sum(j => j.GameObject.GetComponents<CharacterJoint>().Count)));
    }

    public static TheoryData<string, Action<IMorphAnimation>> FirstVerbs => new()
    {
        { "hit", a => a.Hit() },
        { "climb on", a => a.ClimbOn() },
        { "idle", a => a.Idle(0.3f) },
        { "fly", a => a.Fly(1f) },
    };

    [Theory]
    [MemberData(nameof(FirstVerbs))]
    public void Any_first_verb_bakes_the_chains(string verb, Action<IMorphAnimation> call)
    {
        var (animation, chains) = Part("wings", [2, 2]);
        Assert.False(animation.IsBaked);
        // Creating the part must not bake it; the bodies may appear only with the verb.
        Assert.All(chains.SelectMany(c => c.Joints), j => Assert.Null(j.GetComponent<Rigidbody>()));

        call(animation);

        Assert.True(animation.IsBaked, verb);
        Assert.All(chains, c => Assert.Equal(2, c.Bodies().Count));
    }

    [Fact]
    public void A_chain_without_a_parent_node_cannot_be_baked()
    {
        var dummy = game.NewDummy();
        // Takes only the joints from Nodes and leaves tailParent unset, which is the state under
        // test.
        var croc = AnimatedParts.Add<CrocodileMorphAnimation>(dummy, "Croc", [], (root, a) => a.tailJoints = Nodes(root, "tail", 2).Joints);

        var error = Assert.Throws<InvalidOperationException>(() => croc.Run(1f));

        // The message names the chain's first node, so the faulty chain can be found in the rig.
        Assert.Contains("tail0", error.Message, StringComparison.Ordinal);
        // A bake that threw must not count as done.
        Assert.False(croc.IsBaked);
    }

    [Fact]
    public void A_baked_tail_swings_under_gravity_behind_its_running_dummy_within_its_limits_and_its_skin_follows()
    {
        var (animation, chains) = Part("crocodile", [4]);
        var tail = chains[0].Joints;
        var dummy = animation.GetComponentInParent<Dummy>()!;
        // Made before the first verb, because the bind poses must record the bones in their
        // authored pose.
        var skin = Skin(animation.GameObject, tail);
        // The root is kinematic, so this distance from its parent must still hold after the dummy
        // has moved.
        var rootOffset = tail[0].Position - chains[0].Parent.Position;
        var tipStart = tail[3].Position;
        animation.Run(0f);

        var widest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            // Five units a second, moved before each frame so that the physics step sees the root
            // already pulled ahead.
            dummy.Transform.Position += new Vector3(0f, 0f, 5f * (float)MorphFixture.Step);
            game.Engine.Frame(MorphFixture.Step);
            for (var k = 1; k < tail.Length; k++)
            {
                // Right is the local x that points along the chain, so the angle between
                // neighbours is the swing; a twist about that axis would not show.
                var bend = Angle(tail[k - 1].Right, tail[k].Right);
                Assert.True(bend <= 7f + SoftLimitSlack, $"joint {k} bent {bend:F2}° in frame {frame}");
                widest = MathF.Max(widest, bend);
            }
        }

        // A rigid chain would meet the upper limit too, so the tail must also bend close to its 7
        // degrees at least once.
        Assert.True(widest > 5f, $"the tail hardly bent ({widest:F2}°), so nothing pulled it");
        Assert.True(Vector3.Distance(chains[0].Parent.Position + rootOffset, tail[0].Position) < 1e-3f, $"the root left its parent: {tail[0].Position}");
        Assert.True(tail[3].Position.Y < tipStart.Y - 0.05f, $"the tip did not hang: {tail[3].Position.Y} from {tipStart.Y}");
        var baked = new Mesh("Baked");
        skin.BakeMesh(baked);
        for (var k = 0; k < tail.Length; k++)
        {
            // Baked vertices are in the skin node's space and have to be taken to the world before
            // they are compared with the bones.
            var vertex = skin.Transform.TransformPoint(baked.Positions[k]);
            Assert.True(Vector3.Distance(tail[k].Position, vertex) < 1e-3f, $"vertex {k} at {vertex}, its bone at {tail[k].Position}");
        }
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives NaN,
    /// hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>A skinned renderer on a "Skin" node of <paramref name="root"/> with one vertex on each bone, weighted to it alone.</summary>
    private static SkinnedMeshRenderer Skin(GameObject root, Transform[] bones)
    {
        var node = MorphFixture.Child(root, "Skin").Transform;
        // Offset from the root, so that skipping the change between the skin's space and the world
        // would show in the vertices.
        node.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var mesh = new Mesh("Tail");
        mesh.SetPositions([.. bones.Select(b => node.InverseTransformPoint(b.Position))]);
        // The two triangles use vertices 0 to 3, so the helper needs a chain of at least four
        // bones.
        mesh.SetIndices([0, 1, 2, 1, 2, 3]);
        // Vertex k follows bone k with its full weight, so after skinning it must lie exactly on
        // that bone.
        mesh.SetBoneWeights([.. bones.Select((_, k) => BoneWeight.Single(k))]);
        var renderer = node.GameObject.AddComponent<SkinnedMeshRenderer>();
        renderer.Material = new Material();
        renderer.Bones = bones;
        // Computed from the renderer's bones where they are now, so the bones must be assigned
        // first and must not have moved yet.
        mesh.SetBindPoses(renderer.ComputeBindPoses());
        renderer.SharedMesh = mesh;
        return renderer;
    }
}
