/*
 * Runs busier scenes for hundreds of steps to check two properties of the engine: identical worlds
 * stay bit-identical, and steady frames allocate no managed memory. BuildHeap and Advance serve
 * the first check, giving both worlds the same contents and the same scripted motion. The second
 * builds its own scene of fifty bodies, warms it up and then measures. The spawn helpers take no
 * scene argument, so the scene has to be created before its contents are built.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from the others that share this collection.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class SteadyStateTests
{
    /// <summary>Crates dropped in a tumbling heap on a floor, and a chain swinging from a moving root.</summary>
    private static (List<Rigidbody> Crates, GameObject Root, List<Transform> Watched) BuildHeap()
    {
        PhysicsScene.Floor();
        var crates = new List<Rigidbody>();
        var watched = new List<Transform>();
        for (var i = 0; i < 12; i++)
        {
            // Poses and masses are computed from the index, with nothing random, so a second call
            // builds exactly the same heap. The uneven offsets make the crates topple as they
            // land.
            var crate = PhysicsScene.Crate("Crate" + i, new Vector3((i % 3) * 0.7f, 1f + (i * 0.8f), (i % 2) * 0.3f), size: 0.6f, mass: 1f + (i % 4));
            crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
            crates.Add(crate);
            watched.Add(crate.Transform);
        }
        var root = PhysicsScene.Spawn("Root", new Vector3(-4, 3, 0));
        Rigidbody? previous = null;
        for (var k = 0; k < 5; k++)
        {
            var node = PhysicsScene.Spawn("Link" + k, root.Transform.Position + new Vector3(0.5f * k, 0, 0), parent: root);
            var body = node.AddComponent<Rigidbody>();
            // The first link is kinematic and follows the root as its child; the other four are
            // dynamic and each hangs from the link before it by a joint.
            body.IsKinematic = k == 0;
            if (previous is not null)
            {
                var joint = node.AddComponent<CharacterJoint>();
                joint.ConnectedBody = previous;
                joint.TwistLimit = new AngleRange(0f, 0f);
                joint.SwingLimit = new SwingRange(11f);
            }
            previous = body;
            watched.Add(node.Transform);
        }
        return (crates, root, watched);
    }

    private static void Advance(PhysicsScene scene, List<Rigidbody> crates, GameObject root, int step)
    {
        // Depends on the step number alone, so both worlds receive the same input.
        root.Transform.Position = new Vector3(-4, 3, MathF.Sin(step * 0.05f));
        if (step == 120)
        {
            foreach (var crate in crates)
            {
                crate.AddExplosionForce(150f, new Vector3(0.5f, 0.5f, 0), 10f);
                // The factor changes sign at x = 0.5, so crates on either side of the blast spin
                // opposite ways.
                crate.AddTorque(new Vector3(1, 1, 0) * (crate.Position.X - 0.5f), ForceMode.Impulse);
            }
        }
        scene.Step();
    }

    [Fact]
    public void Two_worlds_built_and_stepped_alike_end_bit_identical()
    {
        using var first = new PhysicsScene();
        // Must run before the second scene is created, so that each heap is built while its own
        // scene is the newest.
        var (firstCrates, firstRoot, firstWatched) = BuildHeap();
        using var second = new PhysicsScene();
        var (secondCrates, secondRoot, secondWatched) = BuildHeap();
        var start = firstWatched.Select(t => t.Position).ToArray();

        for (var step = 0; step < 200; step++)
        {
            // The two worlds take turns step by step, so state leaking from one into the other
            // would show up as a difference.
            Advance(first, firstCrates, firstRoot, step);
            Advance(second, secondCrates, secondRoot, step);
        }

        for (var i = 0; i < firstWatched.Count; i++)
        {
            // Compared without a tolerance: a different order of contacts or joints could change
            // the rounding and break equality.
            Assert.Equal(firstWatched[i].Position, secondWatched[i].Position);
            Assert.Equal(firstWatched[i].Rotation, secondWatched[i].Rotation);
        }
        // Two worlds standing still would match trivially, so more than 10 of the 17 watched
        // transforms must have moved over half a unit.
        Assert.True(firstWatched.Count(t => Vector3.Distance(t.Position, start[firstWatched.IndexOf(t)]) > 0.5f) > 10, "the scene moved");
    }

    [Fact]
    public void Steady_steps_of_fifty_bodies_with_triggers_and_queries_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Floor();
        for (var i = 0; i < 10; i++)
        {
            // These ten and the eight chains of five below make up the fifty bodies.
            PhysicsScene.Crate("Resting" + i, new Vector3(i * 1.5f, 0.5f, 6f));
        }
        var roots = new List<GameObject>();
        for (var c = 0; c < 8; c++)
        {
            var root = PhysicsScene.Spawn("Root" + c, new Vector3(c * 2f, 4f, 0));
            Rigidbody? previous = null;
            for (var k = 0; k < 5; k++)
            {
                var node = PhysicsScene.Spawn("Link" + k, root.Transform.Position + new Vector3(0, 0, -0.5f * k), parent: root);
                var body = node.AddComponent<Rigidbody>();
                body.IsKinematic = k == 0;
                if (previous is not null)
                {
                    var joint = node.AddComponent<CharacterJoint>();
                    joint.ConnectedBody = previous;
                    joint.Axis = Vector3.UnitZ;
                    joint.SwingLimit = new SwingRange(10f, 7f);
                }
                previous = body;
            }
            roots.Add(root);
        }
        var pickup = PhysicsScene.Box("Pickup", new Vector3(0, 1, -5), Vector3.One, trigger: true);
        var counter = pickup.GameObject.AddComponent<TriggerCounter>();
        var visitor = PhysicsScene.Ball("Visitor", new Vector3(3, 1, -5), 0.5f);
        var found = new List<Collider>();
        var hits = 0;

        void Frame(int frame)
        {
            for (var c = 0; c < roots.Count; c++)
            {
                roots[c].Transform.Position = new Vector3(c * 2f, 4f, MathF.Sin((frame + c) * 0.07f));
            }
            // At x = 0.5 the ball overlaps the pickup, at 3 it is clear. It goes in for 20 frames
            // and out for 20, so it enters once every 40 frames.
            visitor.Transform.Position = new Vector3(frame % 40 < 20 ? 0.5f : 3f, 1, -5);
            // The radius of 0.8 reaches the floor and the first crate but stops short of the
            // second, whose near face is at x = 1.
            scene.Physics.OverlapSphere(new Vector3(0, 0.5f, 6), 0.8f, found);
            hits += scene.Physics.Raycast(new Vector3(0, 10, -1), -Vector3.UnitY, out _) ? 1 : 0;
            scene.Step();
        }

        // Warm-up, so that lists reach their working size and code is compiled before measuring
        // starts.
        for (var frame = 0; frame < 200; frame++)
        {
            Frame(frame);
        }
        SerumSprint.Tests.AllocationMeasuring.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Frame numbers carry on from the warm-up so the motion has no jump, and the measured half
        // still contains trigger entries.
        for (var frame = 200; frame < 400; frame++)
        {
            Frame(frame);
        }
        // Taken before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 400 frames at one entry per 40 give 10, which shows that the triggers really worked
        // during the run; the ray likewise meets the floor in each of the 400 frames.
        Assert.Equal(10, counter.Entries);
        Assert.Equal(400, hits);
        Assert.Equal(["Floor", "Resting0"], PhysicsScene.Names(found));
    }

    private sealed class TriggerCounter : Behaviour, ITriggerHandler
    {
        public int Entries { get; private set; }

        /// <summary>
        /// Counts entries, not frames of contact, so a ball that stays inside for 20 frames adds
        /// one.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Entries++;
    }
}
