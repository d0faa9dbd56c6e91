/*
 * Checks Transform against poses worked out by hand and against a matrix rebuilt from local
 * values. Many tests share Chain, a three-level hierarchy whose turns and scales make a wrong
 * order of composition show up. Others cover reparenting, sibling order, path lookup, point and
 * direction conversion, LookAt and Euler angles. A seeded random walk changes and reads a small
 * tree in turn, to catch world values that go stale when something above them changes. A TestWorld
 * must exist before objects are spawned, so each test opens with one.
 */
using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Scene;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>R at (1, 2, 3) turned 90° about Y with scale 2; C under it at (1, 0, 0) turned 90° more with scale 0.5; G under C at (0, 0, 1).</summary>
    private static (Transform R, Transform C, Transform G) Chain()
    {
        var r = TestWorld.Spawn("R").Transform;
        r.LocalPosition = new Vector3(1, 2, 3);
        r.LocalRotation = Rotations.Euler(0, 90, 0);
        r.LocalScale = new Vector3(2);
        // Spawn parents without keeping the world pose, so the values set next are read relative
        // to R.
        var c = TestWorld.Spawn("C", r.GameObject).Transform;
        c.LocalPosition = Vector3.UnitX;
        c.LocalRotation = Rotations.Euler(0, 90, 0);
        c.LocalScale = new Vector3(0.5f);
        var g = TestWorld.Spawn("G", c.GameObject).Transform;
        g.LocalPosition = Vector3.UnitZ;
        return (r, c, g);
    }

    [Fact]
    public void World_pose_composes_the_parents_rotations_scales_and_positions()
    {
        using var world = new TestWorld();
        var (_, c, g) = Chain();

        // R's scale doubles C's offset and R's turn sends +X to -Z; C's turn of 180° in all sends G's +Z to -Z.
        AssertNear(new Vector3(1, 2, 1), c.Position);
        // C's scale in the world is 2 times 0.5, so 1, and G's unit offset, turned by 180°, takes
        // (1, 2, 1) to (1, 2, 0).
        AssertNear(new Vector3(1, 2, 0), g.Position);
        AssertNear(-Vector3.UnitZ, g.Forward);
        AssertNear(Vector3.UnitY, g.Up);
        AssertNear(-Vector3.UnitX, g.Right);
        Assert.Equal(0f, Rotations.Angle(Rotations.Euler(0, 180, 0), g.Rotation), 0.01f);
        AssertNear(Vector3.One, g.LossyScale);
        // Euler(180, 0, 180) is the same rotation, so this also pins which of the equal readings
        // is returned.
        AssertNear(new Vector3(0, 180, 0), g.EulerAngles);
    }

    [Fact]
    public void Setting_world_values_under_a_turned_scaled_parent_reads_back()
    {
        using var world = new TestWorld();
        var (_, c, g) = Chain();
        var rotation = Rotations.Euler(10, 20, 30);

        // Position is set before Rotation and read after both, so turning the object must leave
        // its place alone.
        g.Position = new Vector3(5, -4, 3);
        g.Rotation = rotation;

        AssertNear(new Vector3(5, -4, 3), g.Position);
        // C sits at (1, 2, 1) with scale 1 and a turn of 180°, so the offset (4, -6, 2) becomes
        // the local position (-4, -6, -2).
        AssertNear(c.InverseTransformPoint(new Vector3(5, -4, 3)), g.LocalPosition);
        Assert.Equal(0f, Rotations.Angle(rotation, g.Rotation), 0.01f);
        // World rotation is the parent's times the local one, so the local one is the parent's
        // inverse times the world one, in that order.
        Assert.Equal(0f, Rotations.Angle(Quaternion.Inverse(c.Rotation) * rotation, g.LocalRotation), 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_either_the_world_or_the_local_pose(bool worldPositionStays)
    {
        using var world = new TestWorld();
        var (r, _, _) = Chain();
        var moved = TestWorld.Spawn("M").Transform;
        moved.LocalPosition = new Vector3(4, 0, 0);
        moved.LocalRotation = Rotations.Euler(0, 45, 0);
        moved.LocalScale = new Vector3(3);
        // Both poses are saved before the move, as only one can survive it. Keeping a world scale
        // of 3 under R's scale of 2, for example, needs a local scale of 1.5.
        var worldBefore = (moved.Position, moved.Rotation, moved.LossyScale);
        var localBefore = (moved.LocalPosition, moved.LocalRotation, moved.LocalScale);

        moved.SetParent(r, worldPositionStays);

        Assert.Same(r, moved.Parent);
        var (position, rotation, scale) = worldPositionStays ? worldBefore : localBefore;
        var (readPosition, readRotation, readScale) = worldPositionStays
            ? (moved.Position, moved.Rotation, moved.LossyScale)
            : (moved.LocalPosition, moved.LocalRotation, moved.LocalScale);
        AssertNear(position, readPosition);
        Assert.Equal(0f, Rotations.Angle(rotation, readRotation), 0.01f);
        AssertNear(scale, readScale);
        // A parented object must leave the list of scene roots, or it would be reached twice.
        Assert.DoesNotContain(moved.GameObject, moved.GameObject.Scene.RootObjects);
    }

    [Fact]
    public void Parenting_under_itself_or_a_descendant_is_refused_and_changes_nothing()
    {
        using var world = new TestWorld();
        var (r, c, g) = Chain();

        Assert.Throws<InvalidOperationException>(() => r.SetParent(g));
        Assert.Throws<InvalidOperationException>(() => c.SetParent(c));

        // The refusal has to come before any link is changed; a half-done move would leave a loop
        // or a lost child.
        Assert.Null(r.Parent);
        Assert.Same(r, c.Parent);
        Assert.Equal(1, r.ChildCount);
        Assert.True(g.IsChildOf(r));
        Assert.False(r.IsChildOf(g));
    }

    [Fact]
    public void Sibling_index_moves_among_children_and_among_scene_roots()
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("P");
        var a = TestWorld.Spawn("A", parent).Transform;
        var b = TestWorld.Spawn("B", parent).Transform;
        var c = TestWorld.Spawn("C", parent).Transform;

        b.SetAsFirstSibling();
        Assert.Equal("B A C", Names(parent.Transform));
        // An index past the end is clamped to the last place and, below, a negative one to the
        // first, so neither throws.
        b.SetSiblingIndex(99);
        Assert.Equal("A C B", Names(parent.Transform));
        c.SetSiblingIndex(-5);
        Assert.Equal("C A B", Names(parent.Transform));
        Assert.Equal(2, b.GetSiblingIndex());
        a.SetAsLastSibling();
        Assert.Equal("C B A", Names(parent.Transform));

        var root = TestWorld.Spawn("Second").Transform;
        // A, B and C went under P when they were spawned, so P is the only root before this one.
        Assert.Equal(1, root.GetSiblingIndex());
        root.SetAsFirstSibling();
        Assert.Equal(["Second", "P"], world.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    /// <summary>
    /// Each path segment is matched against direct children only, so "b" isn't found from the top
    /// although "a/b" is. Empty segments are skipped, which makes "a//b/" equal to "a/b", and an
    /// empty path gives the starting transform itself.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("a//b/", "a/b")]
    [InlineData("a/twin", "a/twin")]
    [InlineData("", "")]
    [InlineData("a/missing", null)]
    [InlineData("b", null)]
    public void Find_walks_child_names_including_inactive_ones(string path, string? expected)
    {
        using var world = new TestWorld();
        var top = TestWorld.Spawn("top");
        var a = TestWorld.Spawn("a", top);
        var b = TestWorld.Spawn("b", a);
        b.SetActive(false);
        TestWorld.Spawn("c", b);
        var firstTwin = TestWorld.Spawn("twin", a);
        TestWorld.Spawn("twin", a);

        var found = top.Transform.Find(path);

        Assert.Equal(expected is null ? null : expected.Length == 0 ? "top" : "top/" + expected, found?.GameObject.Path);
        if (path == "a/twin")
        {
            // Siblings may share a name; the first in sibling order wins.
            Assert.Same(firstTwin.Transform, found);
            Assert.Same(firstTwin.Transform, a.Transform.FindChild("twin"));
        }
    }

    public static TheoryData<Vector3> Points => new()
    {
        Vector3.Zero,
        new Vector3(1, 0, 0),
        new Vector3(-3.5f, 2, 7),
        new Vector3(100, -50, 0.25f),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Transforms_and_their_inverses_round_trip(Vector3 point)
    {
        using var world = new TestWorld();
        var (_, _, g) = Chain();
        g.LocalRotation = Rotations.Euler(30, 60, 10);
        // Unequal scales on a turned object make the inverse depend on the order of scale and
        // rotation, which a uniform scale would hide.
        g.LocalScale = new Vector3(1, 2, 3);

        AssertNear(point, g.InverseTransformPoint(g.TransformPoint(point)));
        AssertNear(point, g.TransformPoint(g.InverseTransformPoint(point)));
        // Directions are only rotated, so their length is kept, as checked below; vectors are
        // scaled too, and points are also moved.
        AssertNear(point, g.InverseTransformDirection(g.TransformDirection(point)));
        AssertNear(point, g.InverseTransformVector(g.TransformVector(point)));
        Assert.Equal(point.Length(), g.TransformDirection(point).Length(), 1e-3f);
        AssertNear(g.TransformPoint(point) - g.Position, g.TransformVector(point));
    }

    /// <summary>
    /// The looker stands at (1, 0, 1), so the last target (2, 1, 2) lies along (1, 1, 1), which has
    /// the length √3 and normalizes to 0.57735 on each axis.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 5, 0, 0, 1)]
    [InlineData(4, 0, 1, 1, 0, 0)]
    [InlineData(-2, 0, 1, -1, 0, 0)]
    [InlineData(1, 0, -3, 0, 0, -1)]
    [InlineData(2, 1, 2, 0.57735f, 0.57735f, 0.57735f)]
    public void Look_at_points_forward_at_the_target_with_up_kept_upward(float x, float y, float z, float fx, float fy, float fz)
    {
        using var world = new TestWorld();
        var parent = TestWorld.Spawn("P").Transform;
        // The turned parent tells a world rotation from a local one: a result stored as local
        // would be off by 33°.
        parent.LocalRotation = Rotations.Euler(0, 33, 0);
        var looker = TestWorld.Spawn("L", parent.GameObject).Transform;
        looker.Position = new Vector3(1, 0, 1);

        looker.LookAt(new Vector3(x, y, z));

        AssertNear(new Vector3(fx, fy, fz), looker.Forward);
        Assert.True(looker.Up.Y > 0f);
        // A level right axis means that the look adds no roll.
        Assert.Equal(0f, Vector3.Dot(looker.Right, Vector3.UnitY), 1e-4f);
    }

    [Fact]
    public void Look_at_with_another_up_rolls_toward_it()
    {
        using var world = new TestWorld();
        var looker = TestWorld.Spawn("L").Transform;

        looker.LookAt(new Vector3(0, 0, 10), Vector3.UnitX);

        AssertNear(Vector3.UnitZ, looker.Forward);
        AssertNear(Vector3.UnitX, looker.Up);
    }

    [Fact]
    public void Cached_world_values_follow_every_change_above_them()
    {
        using var world = new TestWorld();
        // The fixed seed repeats the same walk on each run, so a failure can be reproduced.
        var random = new Random(1234);
        var nodes = new List<Transform> { TestWorld.Spawn("n0").Transform };
        for (var i = 1; i < 8; i++)
        {
            // The parent is picked among the nodes made so far, so the start is one tree under n0
            // without loops.
            nodes.Add(TestWorld.Spawn("n" + i, nodes[random.Next(nodes.Count)].GameObject).Transform);
        }

        for (var step = 0; step < 400; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            switch (random.Next(5))
            {
                case 0:
                    node.LocalPosition = RandomVector(random, 5f);
                    break;
                case 1:
                    node.LocalRotation = Rotations.Euler(RandomVector(random, 180f));
                    break;
                case 2:
                    // The factor stays between 0.5 and 1.5. A zero scale would leave no local
                    // position that gives the world position set in the default case.
                    node.LocalScale = new Vector3(0.5f + (float)random.NextDouble());
                    break;
                case 3:
                    var parent = nodes[random.Next(nodes.Count)];
                    // SetParent throws for a loop, so such picks are passed over. The check must
                    // also hold when both picks are the same node.
                    if (!parent.IsChildOf(node))
                    {
                        node.SetParent(parent, random.Next(2) == 0);
                    }
                    break;
                default:
                    node.Position = RandomVector(random, 5f);
                    break;
            }
            // Read a random few so that some caches are fresh and some stale before the next change.
            for (var read = 0; read < 3; read++)
            {
                var probe = nodes[random.Next(nodes.Count)];
                AssertNear(FromScratch(probe).Translation, probe.Position, 1e-3f);
            }
        }
        // The reads above are random and may miss a stale node, so the walk ends by checking all
        // of them.
        Assert.All(nodes, n => AssertNear(FromScratch(n).Translation, n.Position, 1e-3f));
    }

    [Fact]
    public void Euler_angle_accessors_use_degrees_and_the_rotation_convention()
    {
        using var world = new TestWorld();
        var transform = TestWorld.Spawn("A").Transform;

        transform.LocalEulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, transform.Forward);
        AssertNear(-Vector3.UnitZ, transform.Right);

        transform.EulerAngles = new Vector3(-90, 0, 0);
        AssertNear(Vector3.UnitY, transform.Forward);
        // Angles read back from 0 up to 360, so -90 returns as 270. The object has no parent, so
        // its local and world angles agree.
        AssertNear(new Vector3(270, 0, 0), transform.LocalEulerAngles);
    }

    /// <summary>The local-to-world matrix rebuilt from the local values up the chain, with no cache involved.</summary>
    private static Matrix4x4 FromScratch(Transform transform)
    {
        // System.Numerics multiplies row vectors from the left, so scale comes first, then
        // rotation, then translation, and the parent's matrix goes on the right.
        var local = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(transform.LocalPosition);
        return transform.Parent is null ? local : local * FromScratch(transform.Parent);
    }

    private static Vector3 RandomVector(Random random, float range) =>
        new(((float)random.NextDouble() * 2f - 1f) * range, ((float)random.NextDouble() * 2f - 1f) * range, ((float)random.NextDouble() * 2f - 1f) * range);

    private static string Names(Transform parent) =>
        string.Join(' ', Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));

    /// <summary>
    /// A NaN distance fails the comparison, so a broken pose can't pass as near.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
