using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using static SerumSprint.Game.Tests.Track.TrackFixture;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// A headless engine for race tests, seeded, with a captured log and a simulated SDK whose remote settings a test
/// may override, and builders of chained straight segments and movers.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    public RaceWorld(int seed = 7, params KeyValuePair<string, string>[] remote)
    {
        var log = new Log();
        log.MinimumLevel = LogLevel.Debug;
        log.AddSink(LogSink);
        Engine = new Engine(log) { Random = new GameRandom(seed) };
        Engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, RemoteOverrides = remote });
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public string[] Messages(LogLevel level) => [.. LogSink.Messages(level)];

    public void Step(int frames = 1, float seconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(seconds);
        }
    }

    /// <summary>A straight segment of <paramref name="length"/> along world +Z starting at <paramref name="start"/>, <paramref name="width"/> wide and flat.</summary>
    public static PathSegment Straight(string name, float length, Vector3 start = default, float width = 1f, Action<GameObject>? add = null) =>
        Segment(name, Tests.Track.TrackFixture.Straight(length), new Vector2(width, 0f), start, add: add);

    /// <summary>Makes <paramref name="child"/> follow <paramref name="parent"/> in the graph.</summary>
    public static void Link(PathSegment parent, PathSegment child)
    {
        parent.childSegments.Add(child);
        child.parentSegments.Add(parent);
    }

    /// <summary>A node at <paramref name="position"/> carrying a path movement and a <see cref="Feeder"/> that drives it.</summary>
    public static (PathMovement Movement, Feeder Feeder) Mover(Vector3 position = default)
    {
        var node = new GameObject("Mover");
        node.Transform.Position = position;
        node.Transform.Rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        var feeder = node.AddComponent<Feeder>();
        var movement = node.AddComponent<PathMovement>();
        feeder.movement = movement;
        return (movement, feeder);
    }
}

/// <summary>Feeds fixed speeds to a path movement every frame, as an owner does.</summary>
internal sealed class Feeder : Behaviour
{
    public PathMovement movement = null!;
    public float xSpeed;
    public float ySpeed;
    public float zSpeed;

    protected override void OnUpdate() => movement.InputDelta(xSpeed, ySpeed, zSpeed);
}

/// <summary>A level of racers on one start marker, as the level system lays it out.</summary>
internal sealed class TestLevel(PathStart start) : IRaceLevel
{
    public List<PathMovementController> Racers { get; } = [];

    public PathStart Start => start;

    public IReadOnlyList<PathMovementController> PathMovers => Racers;

    public PathMovementController? PlayerPathMover => Racers.Find(racer => racer.IsPlayer);

    /// <summary>
    /// A racer at <paramref name="across"/> of the start line's width (0.5 the middle), its node carrying the
    /// controller, the path movement and a sphere collider, with a "Body" child that carries the dummy.
    /// </summary>
    public PathMovementController Add(Dummy dummy, bool isPlayer, float across = 0.5f, Action<PathMovementController>? configure = null)
    {
        var node = new GameObject(isPlayer ? "Player" : "Bot " + Racers.Count);
        node.SetActive(false);
        node.Transform.SetPositionAndRotation(start.GetPosition(across), start.GetRotation());
        var controller = node.AddComponent<PathMovementController>();
        node.AddComponent<PathMovement>();
        node.AddComponent<SphereCollider>().Radius = 0.4f;
        var body = new GameObject("Body");
        body.Transform.SetParent(node.Transform, false);
        controller.moveablePart = body.Transform;
        configure?.Invoke(controller);
        node.SetActive(true);
        Racers.Add(controller);
        controller.Initialize(this, dummy, isPlayer);
        return controller;
    }

    public void Release()
    {
        foreach (var racer in Racers)
        {
            racer.CanMove = true;
        }
    }
}
