using System.Numerics;
using System.Text.Json.Nodes;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Physics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;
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

    /// <summary>The emoji shown so far, by template name without "(Clone)", in order; filled once <see cref="AddEmotions"/> ran.</summary>
    public List<string> Emoji { get; } = [];

    /// <summary>
    /// A main camera 10 units behind the origin looking along +Z, a screen manager with a canvas camera and an emotions system
    /// with one emoji per kind, named after it; every emoji shown is written to <see cref="Emoji"/>.
    /// </summary>
    public void AddEmotions()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 2f, -10f);
        main.AddComponent<Camera>();
        var canvas = new GameObject("Screens");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIScreens>();
        var lens = new GameObject("Canvas Camera");
        lens.Transform.SetParent(canvas.Transform, false);
        lens.AddComponent<Camera>();
        var system = new GameObject("EmotionsSystem").AddComponent<EmotionsSystem>();
        system.types = [.. Enum.GetValues<TypeEmoji>().Select(type => new EmotionsSystem.EmojiType
        {
            type = type,
            emoji = [new Template(type.ToString(), root => root.AddComponent<EmojiWitness>().shown = Emoji)],
        })];
    }

    /// <summary>A screen-covering touch surface with the input handler, as the race screen has.</summary>
    public void AddTouchSurface()
    {
        var canvas = new GameObject("Touch Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRaycaster>();
        var surface = new GameObject("Input");
        surface.Transform.SetParent(canvas.Transform, false);
        surface.AddComponent<RectTransform>().Stretch();
        surface.AddComponent<Image>();
        surface.AddComponent<InputHandler>();
    }

    /// <summary>Puts finger 0 at <paramref name="at"/> (down or up) and runs one frame.</summary>
    public void Touch(bool down, Vector2 at, float seconds = FrameSeconds)
    {
        Engine.Pointer.Write(0, down, at);
        Step(1, seconds);
    }

    /// <summary>Replaces the remote settings' switches with <paramref name="switches"/>.</summary>
    public void SetRemote(params (string Key, int Value)[] switches)
    {
        var settings = new JsonObject();
        foreach (var (key, value) in switches)
        {
            settings[key] = value;
        }
        ((SimulatedPublisherSdk)Engine.Sdk).SetRemoteConfiguration(new JsonObject { ["game_settings"] = settings });
    }

    /// <summary>A brick wall of <paramref name="health"/> standing at <paramref name="position"/>, its face turned <paramref name="yawDegrees"/> from +Z, 3 wide and 2 high.</summary>
    public static WallStopper BrickWall(Vector3 position, float yawDegrees = 0f, float health = 100f)
    {
        var node = new GameObject("Brick Wall");
        node.SetActive(false);
        node.Transform.SetPositionAndRotation(position, Rotations.AngleAxis(yawDegrees, Vector3.UnitY));
        var wall = node.AddComponent<WallStopper>();
        wall.maxHealth = health;
        var collider = node.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 2f, 0.6f);
        collider.Center = new Vector3(0f, 1f, 0f);
        node.SetActive(true);
        return wall;
    }

    /// <summary>An obstacle with a small trigger sphere at <paramref name="position"/>.</summary>
    public static TestObstacle Obstacle(Vector3 position, float stun = 2f)
    {
        var node = new GameObject("Obstacle");
        node.Transform.Position = position;
        var obstacle = node.AddComponent<TestObstacle>();
        obstacle.stun = stun;
        var collider = node.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true;
        return obstacle;
    }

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

    public Transform? FinishView { get; set; }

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

/// <summary>Writes its template's name to a shared list when an emoji is shown.</summary>
internal sealed class EmojiWitness : Behaviour
{
    public List<string> shown = [];

    protected override void OnCreate() => shown.Add(Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
}

/// <summary>An obstacle that counts its hits and stun frames and removes its object when hit, as the road's obstacles do.</summary>
internal sealed class TestObstacle : Behaviour, IObstacle
{
    public float stun = 2f;
    public int hits;
    public int stunFrames;

    public float TimeStan() => stun;

    public void OnObstacle(PathMovementController interactedRoadFolower)
    {
        hits++;
        Destroy(GameObject);
    }

    public void Interact(PathMovementController interactedRoadFolower)
    {
        stunFrames++;
        interactedRoadFolower.CanMove = false;
    }
}
