/*
 * Checks that trigger spheres answer overlap, first-overlap and ray queries at their current
 * place, and agree with solid colliders on contact, order and filtering. The tests spawn objects
 * through PhysicsScene, change them, in some cases step the scene, and then query its physics
 * world. Seen puts one point to three kinds of query, and the change helpers return a point that
 * must now be covered and, where there is one, a point that must be free. Each overlap query
 * replaces the contents of the shared list found, so read it before the next query.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

/// <summary>
/// Static trigger spheres (racers' interaction spheres) are kept apart from the other colliders so that moving them
/// costs little; every query must still see them exactly where their transforms are, in creation order with the rest.
/// </summary>
public sealed class TriggerSphereTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own scene and Dispose ends it.
    /// </summary>
    private readonly PhysicsScene scene = new();
    private readonly List<Collider> found = [];

    public void Dispose() => scene.Dispose();

    private PhysicsWorld Physics => scene.Physics;

    /// <summary>Whether each query finds <paramref name="collider"/> around <paramref name="point"/>: the overlap list,
    /// the first overlap and a ray shot down onto the point from above.</summary>
    private (bool Listed, bool First, bool Rayed) Seen(Collider collider, Vector3 point)
    {
        Physics.OverlapSphere(point, 0.05f, found, queryTriggerInteraction: QueryTriggerInteraction.Collide);
        var listed = found.Contains(collider);
        var first = Physics.FirstOverlapSphere(point, 0.05f, null, queryTriggerInteraction: QueryTriggerInteraction.Collide) == collider;
        // The ray starts 20 above the point and runs 19.9, so it stops 0.1 short and hits only a
        // surface at least that high over the point. At 0.45 from the centre of a sphere of radius
        // 0.5 the surface is about 0.22 up, which is enough.
        var rayed = Physics.Raycast(point + new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, 19.9f, queryTriggerInteraction: QueryTriggerInteraction.Collide) && hit.Collider == collider;
        return (listed, first, rayed);
    }

    /// <summary>
    /// The names must match the arms of the switch in the test below. The last one has no arm of
    /// its own and takes the default, as would a new name added here without an arm.
    /// </summary>
    public static TheoryData<string> Changes => new() { "moved a little", "moved far", "moved by its parent", "grown", "re-centred", "made solid", "made solid and a trigger again" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_trigger_sphere_is_found_by_every_query_where_it_is_now_and_nowhere_else(string change)
    {
        var parent = PhysicsScene.Spawn("Parent", Vector3.Zero);
        var sphere = PhysicsScene.Spawn("Sphere", Vector3.Zero, parent: parent).AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        Assert.Equal((true, true, true), Seen(sphere, Vector3.Zero));

        // Where its surface now passes, and a point it no longer covers.
        var (inside, left) = change switch
        {
            "moved a little" => Move(sphere.Transform, new Vector3(0.7f, 0, 0)),
            "moved far" => Move(sphere.Transform, new Vector3(-130f, 4f, 57f)),
            "moved by its parent" => Move(parent.Transform, new Vector3(9f, 0, -9f)),
            "grown" => Grow(sphere),
            "re-centred" => Recentre(sphere),
            "made solid" => Harden(sphere, false),
            _ => Harden(sphere, true),
        };
        scene.Step();

        Assert.Equal((true, true, true), Seen(sphere, inside));
        // Growing about the same centre uncovers nothing, so that case returns null and has no
        // second point to check.
        if (left is { } gone)
        {
            Assert.Equal((false, false, false), Seen(sphere, gone));
        }
    }

    /// <summary>
    /// The first point is 0.45 from the new centre, just inside the radius of 0.5. After the short
    /// move the sphere spans 0.2 to 1.2 on X instead of -0.5 to 0.5, so -0.4 was covered and no
    /// longer is; the longer moves clear the origin altogether.
    /// </summary>
    private static (Vector3, Vector3?) Move(Transform transform, Vector3 to)
    {
        transform.Position = to;
        return (to + new Vector3(0.45f, 0, 0), to == new Vector3(0.7f, 0, 0) ? new Vector3(-0.4f, 0, 0) : Vector3.Zero);
    }

    /// <summary>
    /// A radius of 0.5 scaled by 4 reaches 2, so 1.9 is covered only if the scale counts.
    /// </summary>
    private static (Vector3, Vector3?) Grow(SphereCollider sphere)
    {
        sphere.Transform.LocalScale = new Vector3(4f);
        return (new Vector3(1.9f, 0, 0), null);
    }

    /// <summary>
    /// The rotated offset puts the centre at (0, 0, -3), and -3.4 is 0.4 away from it. If the
    /// rotation were ignored the sphere would sit at (3, 0, 0) and miss that point.
    /// </summary>
    private static (Vector3, Vector3?) Recentre(SphereCollider sphere)
    {
        sphere.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Local +X turned a quarter about Y points along world −Z.
        sphere.Center = new Vector3(3f, 0, 0);
        return (new Vector3(0, 0, -3.4f), Vector3.Zero);
    }

    /// <summary>
    /// The move comes after the flag changes, so the sphere must be tracked in its new role and not
    /// just left findable at its old place.
    /// </summary>
    private static (Vector3, Vector3?) Harden(SphereCollider sphere, bool back)
    {
        sphere.IsTrigger = false;
        if (back)
        {
            sphere.IsTrigger = true;
        }
        sphere.Transform.Position = new Vector3(2f, 0, 0);
        return (new Vector3(2.3f, 0, 0), Vector3.Zero);
    }

    /// <summary>
    /// The four spheres lie within 0.03 of each other, and one is disabled, one moved and one
    /// destroyed. Only S2 may remain at the origin, which fails if removing one sphere disturbs the
    /// bookkeeping of its neighbours.
    /// </summary>
    [Fact]
    public void Spheres_sharing_a_place_stay_found_when_others_leave_it()
    {
        var spheres = Enumerable.Range(0, 4).Select(i => PhysicsScene.Ball($"S{i}", new Vector3(0.01f * i, 0, 0), 0.5f, trigger: true)).ToArray();
        spheres[1].Enabled = false;
        spheres[0].Transform.Position = new Vector3(50f, 0, 0);
        EngineObject.DestroyImmediate(spheres[3].GameObject);
        scene.Step();

        Physics.OverlapSphere(Vector3.Zero, 0.1f, found);
        Assert.Equal(["S2"], PhysicsScene.Names(found));
        Physics.OverlapSphere(new Vector3(50f, 0, 0), 0.1f, found);
        Assert.Equal(["S0"], PhysicsScene.Names(found));
        // No step follows, so the query itself must notice the change. S1 comes back ahead of S2
        // because results follow creation order, not the order of enabling.
        spheres[1].Enabled = true;
        Physics.OverlapSphere(Vector3.Zero, 0.1f, found);
        Assert.Equal(["S1", "S2"], PhysicsScene.Names(found));
    }

    /// <summary>
    /// All four objects reach into the query sphere of radius 0.3 at the origin. Racer is the
    /// earliest but is excluded by its transform; taking away the current winner each time then
    /// exposes the next in creation order, whether solid or trigger.
    /// </summary>
    [Fact]
    public void The_first_overlap_is_the_earliest_enabled_of_solids_and_trigger_spheres_outside_the_excluded_object()
    {
        var racer = PhysicsScene.Ball("Racer", Vector3.Zero, 0.5f, trigger: true);
        var earlyBall = PhysicsScene.Ball("Early ball", new Vector3(0.6f, 0, 0), 0.5f, trigger: true);
        var wall = PhysicsScene.Box("Wall", new Vector3(-0.6f, 0, 0), Vector3.One);
        PhysicsScene.Ball("Late ball", new Vector3(0, 0.6f, 0), 0.5f, trigger: true);

        Collider? First(Vector3 at) => Physics.FirstOverlapSphere(at, 0.3f, racer.Transform, queryTriggerInteraction: QueryTriggerInteraction.Collide);

        Assert.Equal(earlyBall, First(Vector3.Zero));
        earlyBall.Transform.Position = new Vector3(5f, 0, 0);
        Assert.Equal(wall, First(Vector3.Zero));
        wall.Enabled = false;
        Assert.Equal("Late ball", First(Vector3.Zero)?.Name);
        // With the wall disabled only trigger spheres are left in reach, so ignoring triggers
        // leaves nothing to return.
        Assert.Null(Physics.FirstOverlapSphere(Vector3.Zero, 0.3f, racer.Transform, queryTriggerInteraction: QueryTriggerInteraction.Ignore));
    }

    public static TheoryData<float> Gaps => new() { -0.05f, -1e-3f, -1e-5f, 0f, 1e-5f, 1e-3f, 0.05f };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void A_trigger_sphere_touches_a_query_exactly_when_a_solid_sphere_in_its_place_would(float gap)
    {
        // The solid sphere answers through the physics library's own exact test; the trigger must agree at every gap
        // between the surfaces, however thin.
        var direction = Vector3.Normalize(new Vector3(1f, 0.3f, -0.7f));
        // The query has radius 1 and the ball 0.45, so gap is the signed distance between the two
        // surfaces; negative means they overlap.
        var center = direction * (1f + 0.45f + gap);
        var trigger = PhysicsScene.Ball("Trigger", center, 0.45f, layer: 2, trigger: true);
        var solid = PhysicsScene.Ball("Solid", center, 0.45f, layer: 1);
        scene.Step();

        // Both balls occupy the same place, so the layer masks are what keep each query to one of
        // them.
        var solidTouches = Physics.FirstOverlapSphere(Vector3.Zero, 1f, null, 1 << 1) == solid;
        var triggerTouches = Physics.FirstOverlapSphere(Vector3.Zero, 1f, null, 1 << 2) == trigger;
        Physics.OverlapSphere(Vector3.Zero, 1f, found, 1 << 2);

        Assert.Equal(solidTouches, triggerTouches);
        Assert.Equal(solidTouches, found.Contains(trigger));
        // Closer than 0.001, rounding may tip the answer either way, so there only the agreement
        // of the two is required.
        if (MathF.Abs(gap) >= 1e-3f)
        {
            Assert.Equal(gap < 0f, triggerTouches);
        }
    }

    /// <summary>
    /// The ball's near surface is at 3 - 0.5 = 2.5 and the wall's at 6 - 0.5 = 5.5. A ray starting
    /// at the ball's centre passes out of it without a hit and meets the wall.
    /// </summary>
    [Fact]
    public void A_ray_meets_the_nearer_of_a_trigger_sphere_and_a_solid_and_leaves_a_sphere_it_starts_in()
    {
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0, 3f), 0.5f, trigger: true);
        PhysicsScene.Box("Wall", new Vector3(0, 0, 6f), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(ball, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(Physics.Raycast(new Vector3(0, 0, 3f), Vector3.UnitZ, out hit));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 2.4f));
        // Ignoring triggers skips the ball, and the wall at 5.5 lies beyond the ray's length of 5,
        // so nothing is hit.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 5f, queryTriggerInteraction: QueryTriggerInteraction.Ignore) is false);
    }

    [Fact]
    public void Two_moving_trigger_spheres_enter_and_leave_each_other()
    {
        var entries = new List<string>();
        var first = PhysicsScene.Ball("First", Vector3.Zero, 0.5f, trigger: true);
        var second = PhysicsScene.Ball("Second", new Vector3(30f, 0, 0), 0.5f, trigger: true);
        // Only First carries a recorder, so each event gives one entry instead of one from either
        // side.
        first.GameObject.AddComponent<TriggerRecorder>().Entries = entries;
        scene.Step();
        Assert.Empty(entries);

        // The centres are now 0.8 apart, less than the two radii together (1.0), so the spheres
        // overlap.
        second.Transform.Position = new Vector3(0.8f, 0, 0);
        scene.Step();
        first.Transform.Position = new Vector3(-30f, 0, 0);
        scene.Step();

        Assert.Equal(["First+Second", "First-Second"], entries);
    }
}
