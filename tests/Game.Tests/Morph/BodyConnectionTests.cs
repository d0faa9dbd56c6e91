/*
 * Checks how follower nodes of a morph part are paired with bones of the dummy and then moved onto
 * them. Tests add entries to a connection's pps; SetupLinkParts resolves them into PairedParts,
 * and BakeBodyParts does so across the dummy, after which UpdateBakedBody copies the poses. Which
 * bones are candidates depends on who asks: a plain connection sees those below the body's linker,
 * while the linker itself sees those of every part. LinkedDummy builds the skeleton that the cases
 * rely on, including its order.
 */
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

public sealed class BodyConnectionTests : IDisposable
{
    private readonly MorphFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A dummy with three parts, in this order:
    /// Body (linker): joint1 { joint2, joint29 { joint29_end }, Joint30 }, joint3;
    /// Head (connection, its follower "neck"): neck, joint3;
    /// Tail (no connection): jointTail.
    /// </summary>
    private Dummy LinkedDummy()
    {
        var dummy = game.NewDummy();
        dummy.AddMorph(MorphFixture.Morph("Body", MorphTarget.Body, MorphFixture.Part("Body", root =>
        {
            root.AddComponent<BodyAnimationLinker>();
            var joint1 = MorphFixture.Child(root, "joint1");
            MorphFixture.Child(joint1, "joint2");
            MorphFixture.Child(MorphFixture.Child(joint1, "joint29"), "joint29_end");
            // The capital J keeps this node out of the candidates even when it is asked for by its
            // exact name.
            MorphFixture.Child(joint1, "Joint30");
            MorphFixture.Child(root, "joint3");
        })));
        dummy.AddMorph(MorphFixture.Morph("Head", MorphTarget.Head, MorphFixture.Part("Head", root =>
        {
            root.AddComponent<BodyConnection>();
            MorphFixture.Child(root, "neck");
            // Shares its name with a body node, which lets the tests tell a follower from another
            // bone of the same name.
            MorphFixture.Child(root, "joint3");
        })));
        // This part has no connection, so its bone can be found by the body's linker but not by
        // the head.
        dummy.AddMorph(MorphFixture.Morph("Tail", MorphTarget.Spine, MorphFixture.Part("Tail", root => MorphFixture.Child(root, "jointTail"))));
        return dummy;
    }

    /// <summary>
    /// The paths need "(Clone)" because parts on the dummy are named that way; a wrong path gives
    /// null, which the callers do not expect.
    /// </summary>
    private static Transform Node(Dummy dummy, string path) => dummy.Transform.Find(path)!;

    /// <summary>
    /// The part is the node that gets moved; the names are those of the bones it may follow.
    /// </summary>
    private static BodyConnection.P Follow(Transform part, params string[] names) => new() { part = part, checkingNames = [.. names] };

    [Theory]
    [InlineData("a part follows the body's bone of its one name", false, new[] { "joint29" }, "Body(Clone)/joint1/joint29")]
    [InlineData("of two names, the first bone in hierarchy order wins, not the first name", false, new[] { "joint3", "joint2" }, "Body(Clone)/joint1/joint2")]
    [InlineData("any name that begins with joint is a bone", false, new[] { "joint29_end" }, "Body(Clone)/joint1/joint29/joint29_end")]
    [InlineData("a name that begins with a capital J is no bone", false, new[] { "Joint30" }, null)]
    [InlineData("names are compared exactly", false, new[] { "Joint29" }, null)]
    [InlineData("a name that no bone has stays unlinked", false, new[] { "joint99" }, null)]
    [InlineData("a part sees only the bones below the body's linker", false, new[] { "jointTail" }, null)]
    [InlineData("the body sees the bones of every part", true, new[] { "jointTail" }, "Tail(Clone)/jointTail")]
    [InlineData("a follower named like a bone is never paired with itself", true, new[] { "joint3" }, "Head(Clone)/joint3")]
    public void A_follower_is_paired_with_the_first_candidate_bone_having_one_of_its_names(string name, bool onBody, string[] names, string? expected)
    {
        var dummy = LinkedDummy();
        // The linker is used as a connection too, so the same steps cover both kinds of asker.
        BodyConnection connection = onBody
            ? Node(dummy, "Body(Clone)").GetComponent<BodyAnimationLinker>()!
            : Node(dummy, "Head(Clone)").GetComponent<BodyConnection>()!;
        var follower = Node(dummy, onBody ? "Body(Clone)/joint3" : "Head(Clone)/neck");
        connection.pps.Add(Follow(follower, names));

        connection.SetupLinkParts();

        // The search runs depth first: joint1, joint2, joint29, joint29_end, joint3. So for the
        // names joint3 and joint2 it meets joint2 first. For the body's own joint3 the first match
        // is the follower itself, which is passed over for the head's joint3.
        var bone = connection.PairedParts.Count == 1 ? connection.PairedParts[0].linkPart.GameObject.Path : null;
        Assert.True(expected is null ? connection.PairedParts.Count == 0 : bone == "Dummy(Clone)/" + expected, $"{name}: paired with {bone ?? "nothing"}");
        if (expected is not null)
        {
            // In a pair linkPart is the bone that is followed and linkBodyPart the follower.
            Assert.Same(follower, connection.PairedParts[0].linkBodyPart);
        }
    }

    [Fact]
    public void Pairs_follow_the_entries_in_order_skip_the_unmatched_and_a_second_set_up_replaces_them()
    {
        var dummy = LinkedDummy();
        var head = Node(dummy, "Head(Clone)").GetComponent<BodyConnection>()!;
        var neck = Node(dummy, "Head(Clone)/neck");
        var jaw = MorphFixture.Child(head.GameObject, "jaw").Transform;
        // Three entries give two pairs, because no bone is called joint99; the same follower may
        // appear in more than one entry.
        head.pps.AddRange([Follow(jaw, "joint2"), Follow(neck, "joint99"), Follow(neck, "joint29")]);

        head.SetupLinkParts();
        // A second set-up that added to the list instead of replacing it would leave four pairs.
        head.SetupLinkParts();

        Assert.Equal(
            [(jaw, Node(dummy, "Body(Clone)/joint1/joint2")), (neck, Node(dummy, "Body(Clone)/joint1/joint29"))],
            head.PairedParts.Select(p => (p.linkBodyPart, p.linkPart)));
    }

    [Fact]
    public void Once_baked_each_update_puts_every_follower_on_its_bone_in_part_order_and_skips_destroyed_bones()
    {
        var dummy = LinkedDummy();
        var neck = Node(dummy, "Head(Clone)/neck");
        var bodyBone = Node(dummy, "Body(Clone)/joint1/joint29");
        var bodyFollower = Node(dummy, "Body(Clone)/joint3");
        var headBone = Node(dummy, "Head(Clone)/joint3");
        var jaw = MorphFixture.Child(Node(dummy, "Head(Clone)").GameObject, "jaw").Transform;
        // The body, first in part order, copies the head's bone onto its joint3; the head's jaw then follows
        // that joint3 and so gets the head bone's pose in the same update.
        Node(dummy, "Body(Clone)").GetComponent<BodyAnimationLinker>()!.pps.Add(Follow(bodyFollower, "joint3"));
        Node(dummy, "Head(Clone)").GetComponent<BodyConnection>()!.pps.AddRange([Follow(neck, "joint29"), Follow(jaw, "joint3")]);
        // The entries must be in place before the bake, which resolves them into pairs; later
        // updates only use those pairs.
        dummy.BakeBodyParts();
        // Body and head; the tail carries no connection.
        Assert.Equal(2, dummy.BodyConnections.Count);

        for (var frame = 1; frame <= 3; frame++)
        {
            // The pose differs in each frame, so a follower left on an earlier pose is caught.
            bodyBone.SetPositionAndRotation(new Vector3(frame, 2f, -frame), Quaternion.CreateFromYawPitchRoll(0.3f * frame, 0.1f, 0f));
            headBone.Position = new Vector3(0f, frame, 7f);
            dummy.UpdateBakedBody();

            Assert.True(Vector3.Distance(bodyBone.Position, neck.Position) < 1e-5f, $"frame {frame}: neck at {neck.Position}");
            // A quaternion and its negative are the same turn, hence the absolute value of the dot
            // product.
            Assert.True(MathF.Abs(Quaternion.Dot(bodyBone.Rotation, neck.Rotation)) > 0.99999f, $"frame {frame}: neck turned {neck.Rotation}");
            Assert.True(Vector3.Distance(new Vector3(0f, frame, 7f), bodyFollower.Position) < 1e-5f, $"frame {frame}: body joint3 at {bodyFollower.Position}");
            // If the head were updated before the body, the jaw would be one frame late: in frame
            // 2 it would still be at (0, 1, 7).
            Assert.True(Vector3.Distance(new Vector3(0f, frame, 7f), jaw.Position) < 1e-5f, $"frame {frame}: jaw at {jaw.Position}");
        }

        var before = neck.Position;
        // The neck's pair still exists but its bone is gone, so the update must leave the neck
        // where it was last put.
        EngineObject.DestroyImmediate(bodyBone.GameObject);
        dummy.UpdateBakedBody();
        Assert.Equal(before, neck.Position);
    }

    [Fact]
    public void A_part_cannot_be_linked_on_a_dummy_without_an_active_body_linker_nor_off_any_dummy()
    {
        var dummy = LinkedDummy();
        var head = Node(dummy, "Head(Clone)").GetComponent<BodyConnection>()!;
        // An inactive linker counts as none, although the part is still on the dummy.
        Node(dummy, "Body(Clone)").GameObject.SetActive(false);
        var noLinker = Assert.Throws<InvalidOperationException>(head.SetupLinkParts);
        Assert.Contains("no active body animation linker", noLinker.Message, StringComparison.Ordinal);

        // A connection outside any dummy fails earlier than the missing linker, with a message of
        // its own.
        var loose = new GameObject("Loose").AddComponent<BodyConnection>();
        var noDummy = Assert.Throws<InvalidOperationException>(loose.SetupLinkParts);
        Assert.Contains("on no dummy", noDummy.Message, StringComparison.Ordinal);
    }
}
