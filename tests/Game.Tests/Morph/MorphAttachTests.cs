/*
 * Tests MorphAttach, which hangs the bones of a morph part under the sockets of the dummy that
 * wears it. Adding the part through AddMorph runs the set up: binds solved by parenting move to
 * their socket at a recorded local pose, and the rest stay on the part. Disposing the component
 * brings moved bones back, and removing the part destroys them. BindTo is the recording side,
 * which measures the pose that set up later applies. WingsTemplate supplies one bone for each
 * case.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class MorphAttachTests : IDisposable
{
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

    private readonly MorphFixture game = new();
    private readonly MemoryLogSink log = new();

    public MorphAttachTests()
    {
        // The sink is attached before any part is added, so warnings logged during set up are
        // caught.
        game.Engine.Log.AddSink(log);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Set_up_moves_parent_binds_under_their_sockets_at_the_recorded_pose_and_leaves_the_others()
    {
        var dummy = game.NewDummy();
        // Away from the origin, world and local positions differ, so a bone placed at its recorded
        // pose in world space would fail the checks below.
        dummy.Transform.Position = new Vector3(3f, 0f, 0f);

        var part = dummy.AddMorph(MorphFixture.Morph("Wings", MorphTarget.Spine, WingsTemplate()));

        var spine = dummy.Transform.FindChild("Spine")!;
        var hips = dummy.Transform.FindChild("Hips")!;
        var wing = spine.FindChild("Wing")!;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), wing.LocalPosition);
        Assert.Equal(Turn, wing.LocalRotation);
        // The wing keeps its own scale of 2, although its bind records 5: set up applies the
        // recorded position and rotation but not the scale.
        Assert.Equal(new Vector3(2f), wing.LocalScale);
        Assert.Equal("Feather", hips.FindChild("Feather")?.Name);
        // Follower has a known socket but is solved by updates, so it is not moved under the
        // spine.
        Assert.Same(part.Transform, part.Transform.FindChild("Follower")!.Parent);
        Assert.Same(part.Transform, part.Transform.FindChild("Loose")!.Parent);
        // Exactly one warning is expected, for the bone whose socket is missing. The bind without
        // a bone is passed over silently.
        Assert.Equal(
            [$"Morph part '{part.GameObject.Path}': bone 'Loose' binds to a None socket that the dummy lacks; it stays on the part."],
            log.Messages(LogLevel.Warning));
        Assert.Equal(0f, part.GetComponent<MorphAttach>()!.GetWeight());
    }

    [Fact]
    public void Dispose_brings_every_bone_back_under_the_part_keeping_its_world_pose()
    {
        var dummy = game.NewDummy();
        var part = dummy.AddMorph(MorphFixture.Morph("Wings", MorphTarget.Spine, WingsTemplate()));
        var wing = dummy.Transform.FindChild("Spine")!.FindChild("Wing")!;
        // The world position is read before the bone changes parent, because its local position
        // will differ afterwards even though it does not move.
        var world = wing.Position;

        part.GetComponent<MorphAttach>()!.Dispose();

        Assert.Same(part.Transform, wing.Parent);
        AssertClose(world, wing.Position);
    }

    [Fact]
    public void Removing_the_part_takes_its_bound_bones_with_it()
    {
        var dummy = game.NewDummy();
        var part = dummy.AddMorph(MorphFixture.Morph("Wings", MorphTarget.Spine, WingsTemplate()));
        var wing = dummy.Transform.FindChild("Spine")!.FindChild("Wing")!;

        dummy.RemoveMorph(part);
        // Running a frame lets the removal take effect before the bones are checked. They hang
        // under the dummy's sockets and not under the part, so destroying the part's own node
        // would not be enough to remove them.
        game.RunFrames(1);

        Assert.False(wing.IsAlive);
        Assert.Equal(0, dummy.Transform.FindChild("Spine")!.ChildCount);
        Assert.Equal(0, dummy.Transform.FindChild("Hips")!.ChildCount);
    }

    [Fact]
    public void A_pose_recorded_with_bind_to_is_where_set_up_puts_the_bone()
    {
        var socket = new GameObject("Socket").Transform;
        socket.Position = new Vector3(1f, 2f, 3f);
        socket.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var bone = new GameObject("Bone").Transform;
        bone.Position = new Vector3(1.5f, 2.5f, 2f);
        bone.Rotation = Turn;
        // Both binds name the same bone and are given the same socket, so only the solve type can
        // explain a difference in what they record.
        var parent = new MorphAttach.Bind { bone = bone, solve = MorphAttach.Bind.SolveType.Parent };
        var other = new MorphAttach.Bind { bone = bone, solve = MorphAttach.Bind.SolveType.AfterUpdate };

        parent.BindTo(socket);
        other.BindTo(socket);

        // Applies the recorded values the way set up does. The bone returns to its old world pose
        // only if they were measured relative to the moved and turned socket.
        bone.SetParent(socket, true);
        bone.LocalPosition = parent.localPosition;
        bone.LocalRotation = parent.localRotation;
        AssertClose(new Vector3(1.5f, 2.5f, 2f), bone.Position);
        AssertClose(Vector3.Transform(Vector3.UnitZ, Turn), Vector3.Transform(Vector3.UnitZ, bone.Rotation));
        // A bind that is not solved by parenting records nothing, so its pose keeps the starting
        // values.
        Assert.Equal(Vector3.Zero, other.localPosition);
        Assert.Equal(Quaternion.Identity, other.localRotation);
    }

    /// <summary>
    /// A part whose "Wing" (scale 2) binds to the spine at (0, 0.5, 0) turned, whose "Feather" binds to the pelvis, whose
    /// "Follower" only follows the spine each frame, and whose "Loose" binds to a socket type no dummy has.
    /// </summary>
    private static Template WingsTemplate() => new("Wings", root =>
    {
        root.AddComponent<MorphObject>();
        var attach = root.AddComponent<MorphAttach>();
        var wing = MorphFixture.Child(root, "Wing").Transform;
        wing.LocalScale = new Vector3(2f);
        attach.binds.Add(new MorphAttach.Bind { bone = wing, target = MorphSocketTarget.Spine, localPosition = new Vector3(0f, 0.5f, 0f), localRotation = Turn, localScale = new Vector3(5f) });
        attach.binds.Add(new MorphAttach.Bind { bone = MorphFixture.Child(root, "Feather").Transform, target = MorphSocketTarget.Pelvis });
        attach.binds.Add(new MorphAttach.Bind { bone = MorphFixture.Child(root, "Follower").Transform, target = MorphSocketTarget.Spine, solve = MorphAttach.Bind.SolveType.Update });
        attach.binds.Add(new MorphAttach.Bind { bone = MorphFixture.Child(root, "Loose").Transform, target = MorphSocketTarget.None });
        // A bind with no bone stands for an unfilled entry, which set up has to skip without
        // failing.
        attach.binds.Add(new MorphAttach.Bind { bone = null, target = MorphSocketTarget.Spine });
    });

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
