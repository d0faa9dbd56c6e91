/*
 * Casts rays into a small headless world and checks what Raycast reports: the collider, point,
 * normal, distance, transform and body. Each test places colliders through the static PhysicsScene
 * helpers, casts at once and compares with positions worked out by hand. No test here runs a step,
 * so queries must see colliders that were just spawned, moved or reshaped. The scene field is
 * created before the test body runs and disposed after it, so it exists by the time the helpers
 * spawn into it.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Compares the length of the whole difference vector with the tolerance rather than component
    /// by component, and names the quantity that failed.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Colliders sit at the origin with their default sizes, so faces lie 0.5 out and the capsule's
    /// top lies at 1. The second row has a direction of length 2 and still expects 4.5: distances
    /// are in world units, not multiples of the direction. In the second sphere row the ray runs at
    /// height 0.3, so it meets the surface at x = −√(0.5² − 0.3²) = −0.4, which is 2.6 from the
    /// origin, with normal (−0.4, 0.3) / 0.5 = (−0.8, 0.6).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float> Shapes => new()
    {
        // kind, ray origin, direction, expected point, expected normal, expected distance
        { "box", new Vector3(0, 0, -5), Vector3.UnitZ, new Vector3(0, 0, -0.5f), -Vector3.UnitZ, 4.5f },
        { "box", new Vector3(5, 0.2f, 0), new Vector3(-2, 0, 0), new Vector3(0.5f, 0.2f, 0), Vector3.UnitX, 4.5f },
        { "sphere", new Vector3(0, 10, 0), -Vector3.UnitY, new Vector3(0, 0.5f, 0), Vector3.UnitY, 9.5f },
        { "sphere", new Vector3(-3, 0.3f, 0), Vector3.UnitX, new Vector3(-0.4f, 0.3f, 0), new Vector3(-0.8f, 0.6f, 0), 2.6f },
        { "capsule", new Vector3(0, 5, 0), -Vector3.UnitY, new Vector3(0, 1f, 0), Vector3.UnitY, 4f },
        { "capsule", new Vector3(4, 0, 0), -Vector3.UnitX, new Vector3(0.5f, 0, 0), Vector3.UnitX, 3.5f },
        { "mesh", new Vector3(0.1f, 0.2f, -5), Vector3.UnitZ, new Vector3(0.1f, 0.2f, -0.5f), -Vector3.UnitZ, 4.5f },
        { "mesh", new Vector3(0.1f, 6, 0.2f), -Vector3.UnitY, new Vector3(0.1f, 0.5f, 0.2f), Vector3.UnitY, 5.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_reports_the_collider_point_normal_and_distance(string kind, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        var node = PhysicsScene.Spawn("Target", Vector3.Zero);
        // Any kind not named here becomes a mesh collider, so a new row with a new kind needs its
        // own arm.
        Collider target = kind switch
        {
            "box" => node.AddComponent<BoxCollider>(),
            "sphere" => node.AddComponent<SphereCollider>(),
            "capsule" => node.AddComponent<CapsuleCollider>(),
            _ => node.AddComponent<MeshCollider>(),
        };
        // A mesh of size one puts its faces where the box rows have theirs.
        if (target is MeshCollider mesh)
        {
            // The triangles are off-centre from the ray so that it crosses no shared edge.
            mesh.Mesh = Mesh.Box(Vector3.One);
        }

        Assert.True(scene.Physics.Raycast(origin, direction, out var hit), kind);
        Assert.Same(target, hit.Collider);
        AssertNear(point, hit.Point, "point");
        AssertNear(normal, hit.Normal, "normal");
        Assert.Equal(distance, hit.Distance, Tolerance);
        Assert.Same(node.Transform, hit.Transform);
        // The target has no rigidbody on it or above it, so the hit must carry none.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void A_ray_reports_the_nearest_of_several_colliders_and_follows_moved_ones()
    {
        PhysicsScene.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        var near = PhysicsScene.Box("Near", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider.Name);

        // The near box now spans x from 2.5 to 3.5, clear of the ray, and no step runs before the
        // next cast.
        near.Transform.Position = new Vector3(3, 0, 5);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Theory]
    [InlineData("no limit reaches far away", float.PositiveInfinity, LayerMask.AllLayers, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData("triggers ignored", float.PositiveInfinity, LayerMask.AllLayers, QueryTriggerInteraction.Ignore, "Layer9")]
    [InlineData("layer 9 only", float.PositiveInfinity, 1 << 9, QueryTriggerInteraction.UseGlobal, "Layer9")]
    [InlineData("layer 1 only", float.PositiveInfinity, 1 << 1, QueryTriggerInteraction.UseGlobal, null)]
    [InlineData("short of the first", 4999.9f, LayerMask.AllLayers, QueryTriggerInteraction.UseGlobal, null)]
    [InlineData("past the first", 5000.1f, LayerMask.AllLayers, QueryTriggerInteraction.Collide, "Trigger")]
    public void A_ray_obeys_length_layers_and_triggers(string what, float maxDistance, int mask, QueryTriggerInteraction triggers, string? expected)
    {
        // Size 1 puts the front faces at z = 5000 and z = 6000, so limits of 4999.9 and 5000.1
        // fall just either side of the trigger. Its layer is 0, so the mask for layer 9 passes
        // over it to the farther box.
        PhysicsScene.Box("Trigger", new Vector3(0, 0, 5000.5f), Vector3.One, trigger: true);
        PhysicsScene.Box("Layer9", new Vector3(0, 0, 6000.5f), Vector3.One, layer: 9);

        var hitSomething = scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, mask, triggers);

        Assert.True(hitSomething == (expected is not null), what);
        Assert.Equal(expected, hit.Collider?.Name);
        if (expected is null)
        {
            // A miss must clear the whole result, not just the collider.
            Assert.Equal(default, hit);
        }
    }

    [Theory]
    [InlineData("pointing away", 0f, 0f, -1f)]
    [InlineData("no direction", 0f, 0f, 0f)]
    public void A_ray_that_meets_nothing_misses(string what, float x, float y, float z)
    {
        PhysicsScene.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        // A zero direction counts as a miss; it must neither throw nor produce NaN values in a
        // hit.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out var hit), what);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_leaves_it_and_hits_the_next()
    {
        // This box spans −1 to 1 around the ray's origin, so a hit on its inner wall at z = 1
        // would win over the one at 4.5 if it were reported.
        PhysicsScene.Box("Around", Vector3.Zero, new Vector3(2f));
        PhysicsScene.Box("Beyond", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Beyond", hit.Collider.Name);
    }

    [Fact]
    public void A_mesh_is_hit_on_its_front_faces_only()
    {
        var node = PhysicsScene.Spawn("Mesh", Vector3.Zero);
        node.AddComponent<MeshCollider>().Mesh = Mesh.Box(new Vector3(2f));
        // From inside, every face is seen from behind.
        Assert.False(scene.Physics.Raycast(new Vector3(0.1f, 0.2f, 0), Vector3.UnitX, out _));
    }

    [Fact]
    public void A_mesh_collider_follows_mirroring_and_changes_of_its_mesh()
    {
        var node = PhysicsScene.Spawn("Mesh", Vector3.Zero);
        var mesh = Mesh.Box(Vector3.One);
        node.AddComponent<MeshCollider>().Mesh = mesh;
        // A negative scale on one axis reverses the winding of the triangles. The collider has to
        // allow for that, or the outer faces would count as back faces and the ray would miss. The
        // box now reaches x = 1, which is 4 from the origin of the ray.
        node.Transform.LocalScale = new Vector3(-2f, 2f, 2f);
        Assert.True(scene.Physics.Raycast(new Vector3(5, 0.1f, 0.2f), -Vector3.UnitX, out var hit));
        Assert.Equal(4f, hit.Distance, Tolerance);

        var positions = mesh.Positions.ToArray();
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] *= 2f;
        }
        // The collider still holds the same Mesh object, so it must notice the new positions by
        // itself. The half size is now 0.5 × 2 × 2 = 2, leaving a distance of 3.
        mesh.SetPositions(positions);
        Assert.True(scene.Physics.Raycast(new Vector3(5, 0.1f, 0.2f), -Vector3.UnitX, out hit));
        Assert.Equal(3f, hit.Distance, Tolerance);
    }

    [Fact]
    public void A_hit_on_a_body_names_the_body()
    {
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 0, 5), kinematic: true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(crate, hit.Rigidbody);
    }
}
