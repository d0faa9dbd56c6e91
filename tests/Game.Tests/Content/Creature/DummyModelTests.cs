/*
 * Checks the dummy template from its static data to its moving body. The constructor puts one
 * instance into a fresh engine for each test and keeps its skinned body and its animator. Mesh
 * tests read model.BodyMesh as built; pose tests deform the instance with UpdateDeformedMesh and
 * read DrawnMesh. Animation tests set a parameter and then run frames, because the state machine
 * moves on only as the engine does.
 */
using System.Numerics;
using SerumSprint.Game.Content.Creature;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Content.Creature;

/// <summary>The dummy template: its skeleton and sockets, the skinned body over it, and the verbs its controller plays.</summary>
public sealed class DummyModelTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    private readonly DummyModel model = new();
    private readonly GameObject dummy;
    private readonly SkinnedMeshRenderer body;
    private readonly Animator animator;

    public DummyModelTests()
    {
        dummy = engine.Scenes.Instantiate(model.Template);
        body = dummy.GetComponentInChildren<SkinnedMeshRenderer>()!;
        animator = dummy.GetComponent<Animator>()!;
    }

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> BoneNames() => [.. DummySkeleton.Bones.Select(bone => bone.Name)];

    /// <summary>
    /// Idle is left out because the test uses it as the state to start from and to return to.
    /// </summary>
    public static TheoryData<string> BoolVerbs() => [.. DummyAnimations.BoolStates.Where(verb => verb != DummyAnimations.Idle)];

    [Theory]
    [MemberData(nameof(BoneNames))]
    public void Every_bone_is_a_node_named_joint_that_the_body_is_skinned_to(string name)
    {
        Assert.StartsWith("joint", name, StringComparison.Ordinal);
        var node = FindDeep(dummy.Transform, name);
        Assert.NotNull(node);
        // Vertex weights name bones by index, so the renderer's array must follow the skeleton's
        // order; a swapped pair would bend the wrong joint.
        Assert.Same(node, body.Bones[DummySkeleton.IndexOf(name)]);
        // At rest the node sits at its rest position in the dummy's space.
        AssertNear(DummySkeleton.Bones[DummySkeleton.IndexOf(name)].Rest, dummy.Transform.InverseTransformPoint(node!.Position), 1e-5f);
    }

    [Fact]
    public void The_neck_is_joint_29_under_the_chest_and_the_head_under_it()
    {
        // The literal name is deliberate in effect: renaming or renumbering this bone in the
        // skeleton fails here even when its constant follows.
        var neck = FindDeep(dummy.Transform, "joint29");
        Assert.NotNull(neck);
        Assert.Equal(DummySkeleton.Chest, neck!.Parent!.Name);
        Assert.NotNull(neck.FindChild(DummySkeleton.Head));
    }

    [Theory]
    [InlineData(MorphSocketTarget.Spine, DummySkeleton.Spine)]
    [InlineData(MorphSocketTarget.Pelvis, DummySkeleton.Pelvis)]
    public void The_sockets_sit_on_their_bones(MorphSocketTarget type, string bone)
    {
        var socket = dummy.GetComponent<Dummy>()!.GetSocket(type);
        Assert.NotNull(socket);
        Assert.Equal(bone, socket!.GameObject.Name);
    }

    [Fact]
    public void Every_vertex_is_moved_by_valid_bones_whose_weights_sum_to_one()
    {
        var mesh = model.BodyMesh;
        var weights = mesh.BoneWeights;
        // One weight entry for each vertex and one bind pose for each bone; the loop below indexes
        // by vertex on the strength of this.
        Assert.Equal(mesh.VertexCount, weights.Length);
        Assert.Equal(DummySkeleton.Bones.Count, mesh.BindPoses.Length);
        for (var v = 0; v < weights.Length; v++)
        {
            var w = weights[v];
            Assert.True(MathF.Abs(w.TotalWeight - 1f) < 1e-5f, $"vertex {v}: weights {w} sum to {w.TotalWeight}");
            foreach (var (bone, weight) in new[] { (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3) })
            {
                // A slot without weight moves nothing, so its bone index is not checked.
                Assert.True(weight == 0f || (bone >= 0 && bone < DummySkeleton.Bones.Count), $"vertex {v} weighs bone {bone}");
            }
        }
    }

    [Fact]
    public void Every_triangle_faces_outwards_along_its_vertex_normals()
    {
        var mesh = model.BodyMesh;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var triangles = mesh.GetIndices();
        var faced = 0;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product points to the side the corner order faces: (0,0,0), (1,0,0),
            // (0,1,0) gives +Z. It must lean the same way as the sum of the three vertex normals,
            // or winding and shading disagree.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product is twice the triangle's area, so this skips areas below 5e-8,
            // whose direction is mostly rounding.
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }
            Assert.True(Vector3.Dot(face, normals[a] + normals[b] + normals[c]) > 0f, $"triangle {i / 3} ({a}, {b}, {c}) faces inwards");
            faced++;
        }
        // Without this check a mesh of nothing but degenerate triangles would pass, since each of
        // them is skipped.
        Assert.True(faced > triangles.Length / 3 * 0.8, $"only {faced} of {triangles.Length / 3} triangles have an area");
    }

    /// <summary>
    /// No frame has run, so the bones still stand as instantiated. A bind pose that did not undo
    /// its bone's rest transform would shift the vertices it weighs on.
    /// </summary>
    [Fact]
    public void The_bind_pose_draws_the_rest_shape()
    {
        body.UpdateDeformedMesh();

        var rest = model.BodyMesh.Positions;
        var drawn = body.DrawnMesh!.Positions;
        for (var v = 0; v < rest.Length; v++)
        {
            AssertNear(rest[v], drawn[v], 1e-4f);
        }
    }

    [Fact]
    public void Bending_the_left_elbow_moves_the_left_hand_and_leaves_the_head_and_the_right_hand()
    {
        body.UpdateDeformedMesh();
        // Copied, so that the second deformation cannot change the positions kept for comparison.
        var before = body.DrawnMesh!.Positions.ToArray();
        // Set straight on the node with no frame afterwards, so the animator gets no turn to
        // overwrite the rotation.
        FindDeep(dummy.Transform, DummySkeleton.ForearmLeft)!.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        body.UpdateDeformedMesh();
        var after = body.DrawnMesh!.Positions;

        var weights = model.BodyMesh.BoneWeights;
        int leftHand = DummySkeleton.IndexOf(DummySkeleton.HandLeft), rightHand = DummySkeleton.IndexOf(DummySkeleton.HandRight), head = DummySkeleton.IndexOf(DummySkeleton.Head);
        var movedLeft = 0;
        for (var v = 0; v < weights.Length; v++)
        {
            var moved = Vector3.Distance(before[v], after[v]);
            // The bone in the first slot decides which body part a vertex counts for; vertices led
            // by other bones are not judged.
            if (weights[v].Bone0 == leftHand)
            {
                // A hand hanging 0.2 below the elbow swings forward by about that much.
                Assert.True(moved > 0.1f, $"left-hand vertex {v} moved only {moved}");
                Assert.True(after[v].Z > before[v].Z, $"left-hand vertex {v} did not swing forwards");
                movedLeft++;
            }
            else if (weights[v].Bone0 == rightHand || weights[v].Bone0 == head)
            {
                Assert.True(moved < 1e-5f, $"vertex {v} of bone {weights[v].Bone0} moved by {moved}");
            }
        }
        // Guards against a pass with no left-hand vertices, in which case the loop would have
        // checked nothing.
        Assert.True(movedLeft > 20, $"only {movedLeft} vertices belong to the left hand");
    }

    [Theory]
    [MemberData(nameof(BoolVerbs))]
    public void Each_verbs_state_is_entered_through_its_bool_and_left_for_idle_when_it_clears(string verb)
    {
        Assert.True(animator.HasState(0, Animator.StringToHash(verb)));
        RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(DummyAnimations.Idle));

        animator.SetBool(verb, true);
        RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(verb), $"{verb} was not entered");

        animator.SetBool(verb, false);
        // A third of a second must be enough for the blend back; the transition check below then
        // proves that it has ended and not just begun.
        RunFrames(20);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(DummyAnimations.Idle), $"{verb} did not return to idle");
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void The_climb_on_trigger_plays_its_state_once_then_returns_to_idle()
    {
        animator.SetBool(DummyAnimations.Climb, true);
        RunFrames(15);
        // Climb is cleared before the trigger is set, so that its bool cannot call the climb state
        // back once the pull is over.
        animator.SetBool(DummyAnimations.Climb, false);
        animator.SetTrigger(DummyAnimations.ClimbOn);
        RunFrames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(DummyAnimations.ClimbOn));

        // The pull lasts 0.9 s; the blend back to idle 0.15 s more.
        RunFrames(50);
        // 2 + 50 frames are 0.87 s, just short of the pull's 0.9 s. The next 25 bring it to 1.28
        // s, past the 1.05 s at which the blend has ended too.
        Assert.True(animator.GetCurrentStateInfo(0).IsName(DummyAnimations.ClimbOn));
        RunFrames(25);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(DummyAnimations.Idle));
    }

    [Theory]
    [InlineData(DummyAnimations.Run, DummySkeleton.ThighLeft)]
    [InlineData(DummyAnimations.Run, DummySkeleton.ThighRight)]
    [InlineData(DummyAnimations.Swim, DummySkeleton.UpperArmLeft)]
    [InlineData(DummyAnimations.Climb, DummySkeleton.UpperArmRight)]
    public void A_phased_cycle_takes_its_position_from_speed(string verb, string bone)
    {
        var node = FindDeep(dummy.Transform, bone)!;
        animator.SetBool(verb, true);
        // Half a second lets the blend from idle finish, so the rotations measured below belong to
        // the cycle alone.
        RunFrames(30);
        animator.SetFloat(DummyAnimations.SpeedParameter, 3f);
        RunFrames(1);
        var start = node.LocalRotation;
        // The speed parameter is used directly as the normalized time: 3 stands for three whole
        // cycles, which is the cycle's start.
        Assert.Equal(3f, animator.GetCurrentStateInfo(0).normalizedTime, 4);

        // Time alone moves nothing: the cycle waits for the distance covered.
        RunFrames(10);
        Assert.True(Rotations.Angle(start, node.LocalRotation) < 0.01f);

        // From 3 to 3.5 is half a cycle, where a swinging limb is well away from where it began.
        animator.SetFloat(DummyAnimations.SpeedParameter, 3.5f);
        RunFrames(1);
        Assert.True(Rotations.Angle(start, node.LocalRotation) > 20f, $"{bone} turned only {Rotations.Angle(start, node.LocalRotation)} degrees in half a cycle");
    }

    private void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(Step);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Searches depth first from the node itself and returns the first match, or null if the name
    /// is not there.
    /// </summary>
    private static Transform? FindDeep(Transform node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindDeep(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
