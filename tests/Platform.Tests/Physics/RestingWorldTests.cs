/*
 * Checks that steps are skipped while bodies sleep and resume when something disturbs them.
 * Resting builds the shared starting state and steps until both bodies are asleep. The tests then
 * note SimulatedStepCount, act on the world, step on and compare the count. StepCount still grows
 * on skipped steps, since PhysicsScene.Step throws otherwise, so the two counters tell a skipped
 * step from one that never ran.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

/// <summary>
/// A world whose bodies all sleep is not simulated until something could wake them; whatever can must wake them at
/// the very next step, as it would if every step were simulated.
/// </summary>
public sealed class RestingWorldTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A crate asleep on the floor, a kinematic block asleep beside it, and a trigger ball wandering about.</summary>
    private (Rigidbody Crate, Rigidbody Block, BoxCollider Floor, SphereCollider Ball) Resting()
    {
        var floor = PhysicsScene.Floor();
        var crate = PhysicsScene.Crate("Crate", new Vector3(0, 0.5f, 0));
        var block = PhysicsScene.Crate("Block", new Vector3(5, 0.5f, 0), kinematic: true);
        var ball = PhysicsScene.Ball("Ball", new Vector3(-5, 0.5f, 0), 0.5f, trigger: true);
        // Stops as soon as both bodies sleep and gives up after 600 steps. The ball has no
        // rigidbody, so there is no sleep to wait for.
        for (var i = 0; i < 600 && !(crate.IsSleeping && block.IsSleeping); i++)
        {
            scene.Step();
        }
        // Without this check a world that never rests would make the later comparisons
        // meaningless.
        Assert.True(crate.IsSleeping && block.IsSleeping, "the bodies fell asleep");
        return (crate, block, floor, ball);
    }

    [Fact]
    public void A_sleeping_world_is_not_simulated_while_only_triggers_move_and_queries_still_see_them()
    {
        var (crate, _, _, ball) = Resting();
        var simulated = scene.Physics.SimulatedStepCount;
        var pose = crate.Transform.Position;

        for (var i = 0; i < 30; i++)
        {
            // The last move, at i = 29, leaves the ball at x = −2.1. Its edge is then at −1.6,
            // still clear of the crate's face at −0.5.
            ball.Transform.Position = new Vector3(-5f + (i * 0.1f), 0.5f, 0f);
            scene.Step();
        }

        Assert.Equal(simulated, scene.Physics.SimulatedStepCount);
        Assert.Equal(pose, crate.Transform.Position);
        // The query point is the ball's final centre, far from where it began, so a query that
        // kept the pose from before the skipped steps would find nothing.
        Assert.Same(ball, scene.Physics.FirstOverlapSphere(new Vector3(-2.1f, 0.5f, 0f), 0.1f, null));
    }

    /// <summary>
    /// Each row pairs an action with a test of its effect ten steps, or 0.2 s, later. Free fall
    /// covers about 0.2 units in that time: the teleported crate should be near 2.8, and the crate
    /// without its floor near 0.3, below the 0.45 limit.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody, Rigidbody, BoxCollider>, Func<Rigidbody, Rigidbody, bool>> Disturbances() => new()
    {
        { "a velocity", (crate, _, _) => crate.Velocity = new Vector3(0f, 3f, 0f), (crate, _) => crate.Transform.Position.Y > 0.52f },
        { "an impulse", (crate, _, _) => crate.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse), (crate, _) => crate.Transform.Position.X > 0.02f },
        { "a force", (crate, _, _) => crate.AddForce(new Vector3(0f, 600f, 0f)), (crate, _) => crate.Transform.Position.Y > 0.52f },
        { "a wake-up call", (crate, _, _) => crate.WakeUp(), (crate, _) => !crate.IsSleeping },
        { "a teleport", (crate, _, _) => crate.Transform.Position = new Vector3(0f, 3f, 0f), (crate, _) => crate.Transform.Position.Y is < 3f and > 2.5f },
        { "a kinematic move", (_, block, _) => block.MovePosition(new Vector3(5f, 1.5f, 0f)), (_, block) => block.Transform.Position.Y > 1.4f },
        { "becoming kinematic and driven", (crate, _, _) => { crate.IsKinematic = true; crate.MovePosition(new Vector3(0f, 2f, 0f)); }, (crate, _) => crate.Transform.Position.Y > 1.9f },
        { "the floor taken away", (_, _, floor) => floor.Transform.Position = new Vector3(0f, -3f, 0f), (crate, _) => crate.Transform.Position.Y < 0.45f },
        { "the floor removed", (_, _, floor) => EngineObject.DestroyImmediate(floor.GameObject), (crate, _) => crate.Transform.Position.Y < 0.45f },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void Whatever_can_wake_a_sleeping_body_is_simulated_at_the_next_steps(string disturbance, Action<Rigidbody, Rigidbody, BoxCollider> disturb, Func<Rigidbody, Rigidbody, bool> responded)
    {
        var (crate, block, floor, _) = Resting();
        scene.Step(5);
        // Read after the extra resting steps and before the disturbance, so that growth can come
        // only from the steps that follow it.
        var simulated = scene.Physics.SimulatedStepCount;

        disturb(crate, block, floor);
        scene.Step(10);

        Assert.True(scene.Physics.SimulatedStepCount > simulated, disturbance + ": the world was simulated");
        // The count alone could rise without the right body moving, so the effect is checked as
        // well.
        Assert.True(responded(crate, block), $"{disturbance}: the body responded (crate at {crate.Transform.Position}, block at {block.Transform.Position})");
    }
}
