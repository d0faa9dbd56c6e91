using System.Numerics;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;

namespace SerumSprint.Game.Tests.Track;

/// <summary>
/// A headless engine for track-piece tests, seeded and current on the test's thread, with helpers that lay
/// road pieces: a node with a path component over the given Bézier points, a road-mesh builder and the piece.
/// </summary>
internal sealed class TrackPieceWorld : IDisposable
{
    public const double FrameSeconds = 1.0 / 60;

    public TrackPieceWorld(int seed = 7)
    {
        var log = new Log();
        log.AddSink(LogSink);
        Engine = new Engine(log) { Random = new GameRandom(seed) };
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)Math.Ceiling(seconds / FrameSeconds));

    public string[] Errors() => [.. LogSink.Messages(LogLevel.Error)];

    public static GameObject Node(string name, Vector3 position, GameObject? parent = null, float yawDegrees = 0f)
    {
        var node = new GameObject(name);
        if (parent is not null)
        {
            node.Transform.SetParent(parent.Transform, false);
        }
        node.Transform.LocalPosition = position;
        node.Transform.LocalRotation = Rotations.AngleAxis(yawDegrees, Vector3.UnitY);
        return node;
    }

    /// <summary>A curve on <paramref name="node"/> through exactly these points (anchors and control points interleaved) and its road mesh.</summary>
    public static PathCreator Curve(GameObject node, params Vector3[] points)
    {
        var creator = node.AddComponent<PathCreator>();
        creator.bezierPath = new BezierPath(points);
        node.AddComponent<RoadMeshCreator>();
        return creator;
    }

    /// <summary>A piece of type <typeparamref name="T"/> at <paramref name="position"/> whose curve runs through <paramref name="points"/> (local).</summary>
    public static T Piece<T>(string name, Vector3 position, Vector3[] points, GameObject? parent = null, float yawDegrees = 0f, Action<T>? configure = null)
        where T : RoadSegment, new()
    {
        var node = Node(name, position, parent, yawDegrees);
        Curve(node, points);
        var piece = node.AddComponent<T>();
        configure?.Invoke(piece);
        return piece;
    }

    /// <summary>A straight curve of <paramref name="length"/> along local +Z from the node's origin.</summary>
    public static Vector3[] StraightZ(float length) => [Vector3.Zero, new(0, 0, length / 3f), new(0, 0, length * 2f / 3f), new(0, 0, length)];

    /// <summary>A plain road piece at the origin turned <paramref name="yawDegrees"/>, 10 units along its local +Z, initialised at road distance 0.</summary>
    public static RoadSegment Road(GameObject? parent = null, float yawDegrees = 0f)
    {
        var road = Piece<RoadSegment>("Road", Vector3.Zero, StraightZ(10f), parent, yawDegrees);
        road.Initialize(0f);
        return road;
    }
}
