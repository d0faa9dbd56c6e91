/*
 * Checks which colliders OverlapSphere reports and in what order: by layer mask, trigger setting,
 * exact shape, scale and enabled state. Each test fills its own PhysicsScene and asks through the
 * Overlap helper, which turns the colliders found into names to compare. Many tests put several
 * colliders in the same place, so that only the property under test can decide which are reported.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class OverlapSphereTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    /// <summary>
    /// Reused by every query in a test, so OverlapSphere must replace what the last call left in
    /// it; the count check in Overlap and the shorter results that follow longer ones depend on
    /// that.
    /// </summary>
    private readonly List<Collider> found = [];

    public void Dispose() => scene.Dispose();

    private string[] Overlap(Vector3 center, float radius, int mask = LayerMask.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var count = scene.Physics.OverlapSphere(center, radius, found, mask, triggers);
        Assert.Equal(found.Count, count);
        return PhysicsScene.Names(found);
    }

    [Fact]
    public void Colliders_come_in_the_order_they_were_first_enabled()
    {
        // Built in one order (inactive, so not yet enabled), enabled in another.
        var first = Inactive<BoxCollider>("First", new Vector3(0.5f, 0, 0));
        var second = Inactive<SphereCollider>("Second", new Vector3(-0.5f, 0, 0));
        var third = Inactive<BoxCollider>("Third", Vector3.Zero);
        // The order of activation, not of creation, decides the order expected below.
        third.GameObject.SetActive(true);
        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        Assert.Equal(["Third", "First", "Second"], Overlap(Vector3.Zero, 1f));

        // Switching off and on again keeps a collider's place.
        third.Enabled = false;
        Assert.Equal(["First", "Second"], Overlap(Vector3.Zero, 1f));
        third.Enabled = true;
        // The step between switching on and asking shows that the place in the order also survives
        // a simulation step.
        scene.Step();
        Assert.Equal(["Third", "First", "Second"], Overlap(Vector3.Zero, 1f));
    }

    /// <summary>
    /// The node is switched off before the collider is added, so the collider is first enabled when
    /// the test activates the node.
    /// </summary>
    private static T Inactive<T>(string name, Vector3 position) where T : Collider, new()
    {
        var node = PhysicsScene.Spawn(name, position);
        node.SetActive(false);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// UseGlobal follows the scene's QueriesHitTriggers. Ignore and Collide override it, which is
    /// why each is paired with the global value that would give the opposite answer.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, new[] { "Solid", "Trigger" })]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, new[] { "Solid" })]
    [InlineData(QueryTriggerInteraction.Ignore, true, new[] { "Solid" })]
    [InlineData(QueryTriggerInteraction.Collide, false, new[] { "Solid", "Trigger" })]
    public void Triggers_are_reported_as_asked(QueryTriggerInteraction interaction, bool globalHitsTriggers, string[] expected)
    {
        PhysicsScene.Box("Solid", Vector3.Zero, Vector3.One);
        PhysicsScene.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        scene.Physics.QueriesHitTriggers = globalHitsTriggers;
        Assert.Equal(expected, Overlap(Vector3.Zero, 0.5f, triggers: interaction));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. A mask of 0 finds nothing, and layer 31 uses the sign
    /// bit, so its mask is a negative int that must still match.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.AllLayers, new[] { "Default", "Eight", "ThirtyOne" })]
    [InlineData(0, new string[0])]
    [InlineData(1 << 8, new[] { "Eight" })]
    [InlineData((1 << 0) | (1 << 31), new[] { "Default", "ThirtyOne" })]
    public void Only_colliders_on_the_mask_layers_are_found(int mask, string[] expected)
    {
        PhysicsScene.Box("Default", Vector3.Zero, Vector3.One);
        PhysicsScene.Box("Eight", Vector3.Zero, Vector3.One, layer: 8);
        PhysicsScene.Box("ThirtyOne", Vector3.Zero, Vector3.One, layer: 31);
        Assert.Equal(expected, Overlap(Vector3.Zero, 0.5f, mask));
    }

    [Fact]
    public void A_layer_mask_converts_from_layers_and_bits()
    {
        var mask = LayerMask.FromLayers(0, 8, 31);
        Assert.Equal((1 << 0) | (1 << 8) | (1 << 31), (int)mask);
        Assert.True(mask.Contains(8));
        Assert.False(mask.Contains(9));
        // C# uses only the low five bits of an int shift count, so 1 << 32 equals 1 << 0. Layer 0
        // is in this mask, so a lookup without a range check would wrongly say yes.
        Assert.False(mask.Contains(32));
        // All 32 bits set reads as -1 in a signed int.
        Assert.Equal(-1, LayerMask.Everything.Value);
        Assert.Equal(0, LayerMask.FromLayers().Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayers(32));
    }

    /// <summary>
    /// The box reaches 0.5 and the sphere has radius 1, so they touch up to x = 1.5. From (1.3,
    /// 1.3) the box edge at (0.5, 0.5) is 0.8 * √2 = 1.13 away, out of reach; from (1.2, 1.2) it is
    /// 0.99 away, within reach.
    /// </summary>
    [Theory]
    [InlineData("touching a face", 1.45f, 0f, 0f, true)]
    [InlineData("short of a face", 1.55f, 0f, 0f, false)]
    // Beside a corner the bounding boxes meet but the shapes do not: the answer must come from the shapes.
    [InlineData("off a corner", 1.3f, 1.3f, 0f, false)]
    [InlineData("into a corner", 1.2f, 1.2f, 0f, true)]
    public void The_sphere_is_tested_against_the_exact_shape(string where, float x, float y, float z, bool touches)
    {
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        Assert.True(touches == (Overlap(new Vector3(x, y, z), 1f).Length == 1), where);
    }

    /// <summary>
    /// Each kind is probed 0.1 inside and 0.1 outside its limit, so a scale that is ignored or
    /// applied twice fails one of the two.
    /// </summary>
    [Theory]
    [InlineData("box", 1.9f, true)]
    [InlineData("box", 2.1f, false)]
    [InlineData("sphere", 1.9f, true)]
    [InlineData("sphere", 2.1f, false)]
    [InlineData("capsule", 2.9f, true)]
    [InlineData("capsule", 3.1f, false)]
    [InlineData("mesh", 1.9f, true)]
    [InlineData("mesh", 2.1f, false)]
    public void Each_kind_of_collider_has_its_scaled_size(string kind, float reach, bool touches)
    {
        // Every shape is 1 across (the capsule 2 long along x) on an object scaled 2×, so it reaches 1 (capsule 2) from
        // its centre; a probe sphere of radius 1 touches it up to a distance of 2 (capsule 3) along x.
        var node = PhysicsScene.Spawn("Shape", Vector3.Zero);
        node.Transform.LocalScale = new Vector3(2f);
        switch (kind)
        {
            case "box":
                node.AddComponent<BoxCollider>();
                break;
            case "sphere":
                node.AddComponent<SphereCollider>();
                break;
            case "capsule":
                var capsule = node.AddComponent<CapsuleCollider>();
                // The capsule is laid along x, the line the probe moves on, so that its length is
                // measured and not its width.
                capsule.Axis = CapsuleAxis.X;
                break;
            default:
                node.AddComponent<MeshCollider>().Mesh = Mesh.Box(Vector3.One);
                break;
        }
        Assert.True(touches == (Overlap(new Vector3(reach, 0, 0), 1f).Length == 1), $"{kind} at {reach}");
    }

    [Fact]
    public void A_static_collider_is_found_where_game_code_moved_it_and_at_its_new_size()
    {
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        box.Transform.Position = new Vector3(10, 0, 0);
        // No step runs between the move and the query, so the query itself has to pick up the new
        // transform.
        Assert.Empty(Overlap(Vector3.Zero, 0.5f));
        Assert.Equal(["Box"], Overlap(new Vector3(10, 0, 0), 0.5f));

        box.Transform.LocalScale = new Vector3(4f);
        // Scaled by 4, the box reaches x = 12 and takes in the probe at 11.8. At its old size it
        // ended at 10.5, short of the probe's near side at 11.3.
        Assert.Equal(["Box"], Overlap(new Vector3(11.8f, 0, 0), 0.5f));
        // The size is multiplied by the scale: 0.1 * 4 = 0.4 across, so the box now ends at 10.2
        // and the same probe misses it.
        box.Size = new Vector3(0.1f);
        Assert.Empty(Overlap(new Vector3(11.8f, 0, 0), 0.5f));
    }

    [Fact]
    public void Disabled_and_deactivated_colliders_are_not_found()
    {
        var disabled = PhysicsScene.Box("Disabled", Vector3.Zero, Vector3.One);
        var inactive = PhysicsScene.Box("Inactive", Vector3.Zero, Vector3.One);
        PhysicsScene.Box("Live", Vector3.Zero, Vector3.One);
        // One collider is switched off itself and the other through its object; either way it must
        // drop out while the third stays.
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        Assert.Equal(["Live"], Overlap(Vector3.Zero, 0.5f));
    }

    [Fact]
    public void A_negative_radius_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Physics.OverlapSphere(Vector3.Zero, -1f, found));
    }
}
