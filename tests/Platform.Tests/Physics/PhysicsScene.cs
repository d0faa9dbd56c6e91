using System.Numerics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Physics;

/// <summary>A headless engine whose every frame is exactly one fixed step, with helpers that place colliders and bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public TestWorld World { get; } = new();

    public void Dispose() => World.Dispose();

    public Engine Engine => World.Engine;

    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        var expected = Physics.StepCount + steps;
        for (var i = 0; i < steps; i++)
        {
            Engine.Frame(Time.DefaultFixedDeltaTime);
        }
        if (Physics.StepCount != expected)
        {
            throw new InvalidOperationException($"{steps} frames ran {steps - expected + Physics.StepCount} fixed steps.");
        }
    }

    public static GameObject Spawn(string name, Vector3 position, int layer = 0, GameObject? parent = null)
    {
        var node = TestWorld.Spawn(name, parent);
        node.Layer = layer;
        node.Transform.Position = position;
        return node;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var box = Spawn(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Ball(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var sphere = Spawn(name, position, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A dynamic (or kinematic) cube of <paramref name="size"/> and <paramref name="mass"/>.</summary>
    public static Rigidbody Crate(string name, Vector3 position, float size = 1f, float mass = 1f, bool kinematic = false)
    {
        var node = Spawn(name, position);
        node.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A wide static floor whose top face is at height 0.</summary>
    public static BoxCollider Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static string[] Names(List<Collider> colliders) => colliders.Select(c => c.Name).ToArray();
}
