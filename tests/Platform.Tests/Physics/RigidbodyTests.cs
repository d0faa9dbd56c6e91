/*
 * Exercises Rigidbody through whole engine steps: falling and resting, compound bodies, kinematic
 * motion, forces, drag, spin limits, explosions and refused settings. A typical test spawns
 * crates, sets them up, steps the scene a known number of times and compares the result with a
 * value worked out from the step length. Many switch gravity off so that just the effect under
 * test changes the velocity. Explosion results are read straight after the call, without a step,
 * whereas AddForce and AddTorque are checked after one.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// Turns a speed into a distance per step. The scene itself advances by
    /// Time.DefaultFixedDeltaTime, so the two must agree for the expected speeds to come out.
    /// </summary>
    private const float Step = 0.02f;
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_static_box()
    {
        PhysicsScene.Floor();
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 5, 0));

        scene.Step(25);
        // The simulation turns gravity into velocity from a body's second step on: 24 steps of free fall,
        // 9.81 × 0.48 s ≈ 4.71 units per second and 9.81 / 2 × 0.48² ≈ 1.13 units down (give or take a step).
        Assert.InRange(crate.Velocity.Y, -4.72f, -4.70f);
        Assert.InRange(crate.Transform.Position.Y, 5f - 1.13f - 0.1f, 5f - 1.13f + 0.1f);

        // The fall of 4.5 units takes just under a second in all, so these three seconds leave
        // about two and a half to settle with the centre half a unit above the floor.
        scene.Step(150);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
        // The dot product with the identity is W, the cosine of half the angle, so the crate may
        // lean by about 5 degrees at most.
        Assert.True(Quaternion.Dot(Quaternion.Identity, crate.Transform.Rotation) > 0.999f);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_and_fall_back_to_static_without_it()
    {
        PhysicsScene.Floor();
        var frame = PhysicsScene.Spawn("Frame", new Vector3(0, 3, 0));
        var foot = PhysicsScene.Spawn("Foot", new Vector3(0, 2, 0), parent: frame);
        var footBox = foot.AddComponent<BoxCollider>();
        var body = frame.AddComponent<Rigidbody>();
        // Adding a body to the parent claims the child's collider at once, before any step.
        Assert.Same(body, footBox.AttachedRigidbody);

        scene.Step(150);
        // The frame has no collider of its own: it rests on its foot, one unit above it.
        Assert.InRange(foot.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(frame.Transform.Position.Y, 1.47f, 1.52f);

        EngineObject.DestroyImmediate(body);
        Assert.Null(footBox.AttachedRigidbody);
        var found = new List<Collider>();
        // The sphere reaches down to about 0.4, short of the floor's top at 0, so the foot is the
        // one collider to find. It must stay in the world after losing its body.
        scene.Physics.OverlapSphere(foot.Transform.Position, 0.1f, found);
        Assert.Equal([footBox], found);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one_aside()
    {
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Crate("Pusher", new Vector3(-3, 0.5f, 0), kinematic: true);
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0));
        scene.Step(10);

        // Two units per second along x for two seconds, moved by game code through the transform.
        for (var i = 0; i < 100; i++)
        {
            // Moves 0.04 per step, so 100 steps carry the pusher from −3 to 1.
            pusher.Transform.Position += new Vector3(2f * Step, 0, 0);
            scene.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 1e-3f);
        Assert.Equal(1f, pusher.Position.X, 0.01f);
        // Nobody sets this velocity: it must be derived from the transform's movement, 0.04 / 0.02
        // s = 2.
        Assert.Equal(2f, pusher.Velocity.X, 0.01f);
        // The crate was met at x = −1 and shoved ahead of the pusher's face.
        Assert.True(crate.Transform.Position.X > pusher.Position.X + 0.95f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_and_carries_its_transform()
    {
        var pusher = PhysicsScene.Crate("Pusher", Vector3.Zero, kinematic: true);
        var crate = PhysicsScene.Crate("Crate", new Vector3(1.5f, 0, 0));
        // There is no floor here, so without this the crate would drop out of the pusher's path.
        crate.UseGravity = false;
        scene.Step();

        for (var i = 1; i <= 50; i++)
        {
            // Targets are absolute, not increments: the last ones are x = 2 and a turn of 0.5
            // radians. The gap of 0.5 between the faces closes after about a dozen steps.
            pusher.MovePosition(new Vector3(i * 0.04f, 0, 0));
            pusher.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
            scene.Step();
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 1e-3f);
        // W is the cosine of half the angle, so this recovers the full turn.
        Assert.Equal(0.5f, 2f * MathF.Acos(pusher.Transform.Rotation.W), 1e-3f);
        Assert.True(crate.Velocity.X > 1f, $"crate moves at {crate.Velocity}");
    }

    [Fact]
    public void Game_code_moving_a_dynamic_body_teleports_it_keeping_its_velocity()
    {
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        crate.Velocity = new Vector3(1, 0, 0);
        scene.Step(5);
        Assert.Equal(0.1f, crate.Transform.Position.X, 1e-4f);

        crate.Transform.Position = new Vector3(10, 0, 0);
        scene.Step();
        // One step at speed 1 adds 0.02 to the new place. A body that treated the jump as motion
        // would show a huge velocity instead.
        Assert.Equal(10.02f, crate.Transform.Position.X, 1e-4f);
        Assert.Equal(1f, crate.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// With mass 2 and a step of 0.02 s, Force gives 10 / 2 × 0.02 = 0.1, Acceleration 10 × 0.02 =
    /// 0.2, Impulse 10 / 2 = 5 and VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float amount, float expected)
    {
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero, mass: 2f);
        crate.UseGravity = false;
        crate.AngularDrag = 0f;
        // The impulse row spins the crate at 30 radians per second, which a finite limit could cut
        // short.
        crate.MaxAngularVelocity = float.PositiveInfinity;
        scene.Step();

        crate.AddForce(new Vector3(amount, 0, 0), mode);
        crate.AddTorque(new Vector3(0, amount, 0), mode);
        scene.Step();

        Assert.Equal(expected, crate.Velocity.X, 1e-4f);
        // A unit cube of mass 2 has an inertia of 2 / 6 about each axis; an acceleration ignores it.
        var angular = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? expected : expected * 6f;
        // Linear velocity divides by the mass 2 and spin by the inertia 2 / 6, hence the factor of
        // 6: an impulse of 10 gives 5 along x but 30 about y.
        Assert.Equal(angular, crate.AngularVelocity.Y, 1e-3f);

        // A force acts for one step; if it stayed queued, this step would add to the velocity
        // again.
        scene.Step();
        Assert.Equal(expected, crate.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(Rigidbody.DefaultMaxAngularVelocity, 30f, Rigidbody.DefaultMaxAngularVelocity)]
    [InlineData(50f, 30f, 30f)]
    [InlineData(2f, 30f, 2f)]
    [InlineData(float.PositiveInfinity, 3000f, 3000f)]
    public void A_spin_beyond_the_bodys_limit_is_scaled_down_to_it_about_the_same_axis(float limit, float spin, float expected)
    {
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        crate.AngularDrag = 0f;
        crate.MaxAngularVelocity = limit;
        scene.Step();

        // The diagonal axis tells scaling from clamping: cutting each component to a limit of 2
        // would leave a spin of length 2.83.
        var axis = Vector3.Normalize(new Vector3(1, 1, 0));
        crate.AddTorque(axis * spin, ForceMode.VelocityChange);
        scene.Step();

        // The tolerance grows with the value, as float precision is too coarse at 3000 for a small
        // fixed one.
        Assert.Equal(expected, crate.AngularVelocity.Length(), expected * 1e-4f);
        Assert.True(Vector3.Dot(Vector3.Normalize(crate.AngularVelocity), axis) > 0.9999f, $"the spin turned to {crate.AngularVelocity}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_spin_limit_that_is_not_positive_is_refused(float limit)
    {
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => crate.MaxAngularVelocity = limit);
        // A refused value must leave the former limit in place. NaN has its own row because it
        // compares false with every number and would slip past a plain test for zero or less.
        Assert.Equal(Rigidbody.DefaultMaxAngularVelocity, crate.MaxAngularVelocity);
    }

    [Fact]
    public void Drag_slows_a_body_each_step()
    {
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero);
        crate.UseGravity = false;
        crate.Drag = 5f;
        crate.AngularDrag = 5f;
        crate.Velocity = new Vector3(2, 0, 0);
        crate.AngularVelocity = new Vector3(0, 2, 0);
        scene.Step(10);
        // Each step divides the velocity by 1 + 5 × 0.02 = 1.1, giving about 0.771 after ten.
        // Multiplying by 0.9 instead would give about 0.697 and fail.
        var expected = 2f / MathF.Pow(1.1f, 10);
        Assert.Equal(expected, crate.Velocity.X, 1e-4f);
        Assert.Equal(expected, crate.AngularVelocity.Y, 1e-4f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_away_weaker_with_distance_and_not_past_its_radius()
    {
        var distances = new[] { 1f, 2f, 3f, 5f };
        var crates = new List<Rigidbody>();
        for (var i = 0; i < distances.Length; i++)
        {
            // Spread round the centre, each on its own side.
            var direction = Vector3.Normalize(new Vector3(MathF.Cos(i * 1.5f), 0, MathF.Sin(i * 1.5f)));
            var crate = PhysicsScene.Crate("Crate" + i, direction * distances[i], size: 0.2f);
            crate.UseGravity = false;
            crates.Add(crate);
        }
        scene.Step();

        foreach (var crate in crates)
        {
            // With a radius of 4 and a mass of 1, the speeds should be 6, 4, 2 and 0 for the
            // distances 1, 2, 3 and 5.
            crate.AddExplosionForce(8f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        }

        for (var i = 0; i < distances.Length; i++)
        {
            // The push fades linearly with the distance to the crate's centre; measured to the
            // near face, the first crate would get more than 6.
            var expectedSpeed = distances[i] < 4f ? 8f * (1f - (distances[i] / 4f)) : 0f;
            var velocity = crates[i].Velocity;
            Assert.Equal(expectedSpeed, velocity.Length(), 1e-3f);
            // A crate out of reach has no velocity, and normalizing a zero vector yields NaN.
            if (expectedSpeed > 0f)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(velocity), Vector3.Normalize(crates[i].Position)) > 0.9999f, $"crate {i} pushed along {velocity}");
            }
        }
    }

    [Fact]
    public void An_upwards_modifier_lifts_the_push()
    {
        var crate = PhysicsScene.Crate("Crate", new Vector3(1, 0, 0));
        crate.UseGravity = false;
        scene.Step();
        crate.AddExplosionForce(10f, Vector3.Zero, 0f, 1f, ForceMode.VelocityChange);
        // From the centre lowered by 1 the crate lies at 45°, and a zero radius pushes with the full amount.
        Assert.Equal(10f / MathF.Sqrt(2f), crate.Velocity.X, 1e-3f);
        Assert.Equal(10f / MathF.Sqrt(2f), crate.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_until_it_is_released()
    {
        var brick = PhysicsScene.Crate("Brick", new Vector3(0, 2, 0), kinematic: true);
        scene.Step(10);
        brick.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        scene.Step(10);
        Assert.Equal(new Vector3(0, 2, 0), brick.Transform.Position);

        // The earlier impulse must have been dropped, not stored: kept, it would add about 20
        // units to the 0.2 expected below.
        brick.IsKinematic = false;
        brick.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        scene.Step(10);
        Assert.Equal(0.2f, brick.Transform.Position.X, 1e-3f);
        Assert.True(brick.Transform.Position.Y < 1.9f);
    }

    [Fact]
    public void Settings_are_checked()
    {
        // Mass must be above zero, while drag may be zero, as other tests here set it, but not
        // negative or NaN.
        var crate = PhysicsScene.Crate("Crate", Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.AngularDrag = float.NaN);
    }
}
