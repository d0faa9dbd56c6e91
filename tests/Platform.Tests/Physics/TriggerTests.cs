/*
 * Checks when trigger entry and exit reach the handlers on the objects involved, and in what
 * order. Record attaches a TriggerRecorder that writes into the shared log, a test moves or
 * switches objects and steps the scene, and Take returns the entries and empties the log. Each
 * check therefore sees just what happened since the previous Take. Events are raised during a
 * step, so a change must be followed by scene.Step before its entries can be read.
 */
using System.Numerics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly List<string> log = [];

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The collider serves only to reach its object: the recorder is added there and logs under
    /// that object's name.
    /// </summary>
    private TriggerRecorder Record(Collider collider)
    {
        var recorder = collider.GameObject.AddComponent<TriggerRecorder>();
        recorder.Entries = log;
        return recorder;
    }

    /// <summary>
    /// Copies before clearing, since the recorders keep writing into the same list.
    /// </summary>
    private string[] Take()
    {
        var entries = log.ToArray();
        log.Clear();
        return entries;
    }

    [Fact]
    public void Pairs_are_followed_only_while_a_handler_is_live_and_one_going_live_hears_what_already_touches()
    {
        var pickup = PhysicsScene.Box("Pickup", Vector3.Zero, Vector3.One, trigger: true);
        var visitor = PhysicsScene.Box("Visitor", new Vector3(0.5f, 0, 0), Vector3.One);
        scene.Step(3);

        // Nobody listened while they overlapped: the first handler to go live hears the pair begin.
        var recorder = Record(pickup);
        scene.Step();
        Assert.Equal(["Pickup+Visitor"], Take());
        // The pair still overlaps here, but a continuing contact raises nothing more.
        scene.Step(3);
        Assert.Empty(Take());

        // Switched off, it hears nothing; switched on again, the pair begins again for it.
        recorder.Enabled = false;
        // The visitor leaves and returns while the recorder is off. Neither event may be kept and
        // delivered later, so after switching on only one entry appears, for the overlap that
        // exists then.
        visitor.Transform.Position = new Vector3(5, 0, 0);
        scene.Step(2);
        visitor.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.Step(2);
        Assert.Empty(Take());
        recorder.Enabled = true;
        scene.Step();
        Assert.Equal(["Pickup+Visitor"], Take());
        visitor.Transform.Position = new Vector3(5, 0, 0);
        scene.Step();
        Assert.Equal(["Pickup-Visitor"], Take());
    }

    /// <summary>
    /// The three cases are a visitor with a dynamic body, with a kinematic body, and with no body
    /// at all. Each must give the same entries, one for each object, with the pickup's first.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Entry_and_exit_are_raised_once_on_both_objects(bool kinematic, bool isStatic)
    {
        var pickup = PhysicsScene.Box("Pickup", Vector3.Zero, Vector3.One, trigger: true);
        var visitor = PhysicsScene.Box("Visitor", new Vector3(5, 0, 0), Vector3.One);
        if (!isStatic)
        {
            var body = visitor.GameObject.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            // Gravity would make the dynamic visitor fall during the steps and could end the
            // overlap without any move by the test.
            body.UseGravity = false;
        }
        Record(pickup);
        Record(visitor);
        scene.Step(3);
        Assert.Empty(Take());

        // The visitor is moved by its transform (a dynamic body is teleported) and stays inside for several steps.
        visitor.Transform.Position = new Vector3(0.5f, 0, 0);
        scene.Step(5);
        Assert.Equal(["Pickup+Visitor", "Visitor+Pickup"], Take());

        visitor.Transform.Position = new Vector3(5, 0, 0);
        scene.Step(3);
        Assert.Equal(["Pickup-Visitor", "Visitor-Pickup"], Take());

        // Coming back from the other side after the exit must start a new pair, so entry is not
        // limited to once in an object's life.
        visitor.Transform.Position = new Vector3(-0.5f, 0, 0);
        scene.Step();
        Assert.Equal(["Pickup+Visitor", "Visitor+Pickup"], Take());
    }

    /// <summary>
    /// The compound's box, its trigger sphere and the child's box all overlap, but they belong to
    /// the one Rigidbody on the parent, so none of them may report another. First and Second are
    /// separate objects, and their pair gives one entry on each side.
    /// </summary>
    [Fact]
    public void Two_triggers_make_one_pair_and_a_body_never_pairs_with_itself()
    {
        var first = PhysicsScene.Box("First", Vector3.Zero, Vector3.One, trigger: true);
        var second = PhysicsScene.Ball("Second", new Vector3(0.5f, 0, 0), 0.5f, trigger: true);
        var compound = PhysicsScene.Spawn("Compound", new Vector3(10, 0, 0));
        compound.AddComponent<BoxCollider>();
        compound.AddComponent<SphereCollider>().IsTrigger = true;
        var child = PhysicsScene.Spawn("Child", new Vector3(10.2f, 0, 0), parent: compound);
        child.AddComponent<BoxCollider>();
        compound.AddComponent<Rigidbody>().IsKinematic = true;
        Record(first);
        Record(second);
        Record(compound.GetComponent<Collider>()!);
        Record(child.GetComponent<Collider>()!);

        scene.Step(2);

        Assert.Equal(["First+Second", "Second+First"], Take());
    }

    /// <summary>
    /// Disabling ends the pair silently, unlike moving away, which raises an exit. A handler that
    /// counts visitors by entries and exits will therefore miss this departure.
    /// </summary>
    [Fact]
    public void A_switched_off_collider_leaves_without_an_exit_and_enters_again_when_back()
    {
        var pickup = PhysicsScene.Box("Pickup", Vector3.Zero, Vector3.One, trigger: true);
        var visitor = PhysicsScene.Box("Visitor", Vector3.Zero, Vector3.One);
        Record(pickup);
        scene.Step();
        Assert.Equal(["Pickup+Visitor"], Take());

        visitor.Enabled = false;
        scene.Step(2);
        Assert.Empty(Take());

        visitor.Enabled = true;
        scene.Step();
        Assert.Equal(["Pickup+Visitor"], Take());
    }

    /// <summary>
    /// The pickup's handler runs first and destroys the pickup, yet the visitor must still hear its
    /// own entry. That handler throws, and the fault must end up in the log without stopping the
    /// steps. Both entries are recorded because TriggerRecorder writes before it calls OnEnter.
    /// </summary>
    [Fact]
    public void A_handler_may_destroy_the_trigger_and_a_faulting_handler_is_logged()
    {
        var pickup = PhysicsScene.Box("Pickup", Vector3.Zero, Vector3.One, trigger: true);
        var visitor = PhysicsScene.Box("Visitor", Vector3.Zero, Vector3.One);
        Record(pickup).OnEnter = _ => EngineObject.DestroyImmediate(pickup.GameObject);
        Record(visitor).OnEnter = _ => throw new InvalidOperationException("boom");

        scene.Step(3);

        Assert.Equal(["Pickup+Visitor", "Visitor+Pickup"], Take());
        Assert.Contains(scene.World.Errors(), line => line.Contains("TriggerRecorder.OnTriggerEnter on 'Visitor'", StringComparison.Ordinal));
        var left = new List<Collider>();
        // Only the visitor is left, so the destroyed pickup is gone from the queries too.
        scene.Physics.OverlapSphere(Vector3.Zero, 1f, left);
        Assert.Equal(["Visitor"], PhysicsScene.Names(left));
    }
}
