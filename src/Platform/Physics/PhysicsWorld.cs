using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// The rigid bodies, colliders and joints of one engine, simulated by Jitter2 in its deterministic solve mode, on the
/// engine's thread. The world steps once per fixed step, in the <see cref="FramePhase.FixedStep"/> phase (before the
/// components' OnPhysicsStep), in this order: static colliders moved by game code are placed anew; dynamic bodies whose
/// own transform game code set are teleported, kinematic ones are given the velocity toward their target, pending
/// forces and drag are applied; the simulation advances in <see cref="SubstepCount"/> substeps; dynamic poses are written to their
/// transforms; trigger pairs are updated and their events raised. The same scene stepped the same way gives
/// bit-identical poses. Queries see static colliders where their transforms are now and bodies where the last step left them.
/// A step at rest — every body asleep and still, nothing added, removed, reshaped, teleported or woken since the last
/// step the simulation took — leaves the simulation alone: it would change nothing, and the library's step costs tens
/// of microseconds even then (it scans its whole pair table).
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;

    // Set by whatever can wake or move a body other than through its velocity (see IsAtRest); cleared by each step taken.
    private bool simulationChanged = true;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        world.DynamicTree.Filter = KeepsPair;
        rayPreFilter = AcceptsRayCandidate;
        rayPostFilter = AcceptsRayHit;
        WarmUpRemovals();
    }

    /// <summary>
    /// Removes a crowd of overlapping static bodies once, far from anything, so that the library's working lists for
    /// a removal have grown before a game frame needs them: a level object removed in the middle of a race (a mine
    /// that went off) among the road pieces around it otherwise grows them then, an allocation in a race frame.
    /// </summary>
    private void WarmUpRemovals()
    {
        const int Crowd = 64;
        var bodies = new RigidBody[Crowd];
        for (var i = 0; i < Crowd; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = new Vector3(-1e5f, -1e5f, -1e5f);
            body.AddShape(new SphereShape(1f), MassInertiaUpdateMode.Preserve);
            bodies[i] = body;
        }
        for (var i = 0; i < Crowd; i++)
        {
            world.Remove(bodies[i]);
        }
    }

    /// <summary>The acceleration of gravity on dynamic bodies, world units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            world.Gravity = value;
            simulationChanged = true;
        }
    }

    /// <summary>How many substeps make one fixed step (1 or more); 2 by default.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders; true by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>How many fixed steps the world has taken.</summary>
    public long StepCount { get; private set; }

    /// <summary>How many of those steps the simulation itself advanced (the others were at rest, see the class notes).</summary>
    public long SimulatedStepCount { get; private set; }

    /// <summary>
    /// The broad phase's pair filter: the library's own (no pair within one body), and no pair of two static bodies.
    /// Two static bodies never touch, and the static colliders game code moves (racers' trigger spheres, every frame)
    /// would otherwise make the tree look for their neighbours at each move; queries do not use the pairs.
    /// </summary>
    private static bool KeepsPair(IDynamicTreeProxy first, IDynamicTreeProxy second) =>
        World.DefaultDynamicTreeFilter(first, second)
        && !(first is RigidBodyShape a && second is RigidBodyShape b && a.RigidBody.MotionType == MotionType.Static && b.RigidBody.MotionType == MotionType.Static);

    /// <summary>Something may wake or move a body at the next step: a body or collider added, removed or reshaped, a
    /// mass, gravity or motion type changed, a joint made or undone, a body teleported, woken or given a velocity, a
    /// solid static collider moved.</summary>
    internal void MarkSimulationChanged() => simulationChanged = true;

    /// <summary>
    /// True when stepping the simulation would change nothing: no body is awake and nothing that could wake one
    /// happened since the last step taken (a sleeping body keeps its last small velocity, so velocities are not
    /// looked at; setting one counts as a change). Moving a trigger collider does not count: triggers never touch
    /// bodies, and the tree the queries search is updated at the move.
    /// </summary>
    private bool IsAtRest() => !simulationChanged && world.RigidBodies.ActiveCount == 0;

    /// <summary>Frees the simulation's unmanaged buffers. Its engine calls this when it is disposed; game code never does.
    /// A second call does nothing.</summary>
    public void Dispose() => world.Dispose();

    /// <summary>True once the simulation's buffers were freed.</summary>
    internal bool IsDisposed => world.IsDisposed;

    /// <summary>Advances the world by one fixed step of <paramref name="seconds"/> (see the class notes for the order).</summary>
    internal void Step(float seconds)
    {
        SyncStatics();
        PrepareBodies(seconds);
        if (!IsAtRest())
        {
            world.Step(seconds, false);
            simulationChanged = false;
            SimulatedStepCount++;
        }
        StepCount++;
        WriteBackBodies();
        UpdateTriggers();
    }
}
