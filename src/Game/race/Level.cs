using System.Collections;
using System.Numerics;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Race;

/// <summary>
/// The root of a built level: finds its start and finish, prepares its road, creates the player's racer with the
/// laboratory's morphs and one bot per start spot with random morphs, and releases them all at the start signal.
/// </summary>
public sealed class Level : Behaviour, IRaceLevel
{
    /// <summary>Seconds the level waits after preparing its road, before the racers are created.</summary>
    public const float InitializeDelay = 0.3f;

    /// <summary>The track; authored; may be absent.</summary>
    public Road? road;

    /// <summary>A racer: its root carries a <see cref="PathMovementController"/>; authored.</summary>
    public Template pathMoverTemplate = null!;

    /// <summary>One entry per bot: its place across the start line, 0 one edge to 1 the other, as <see cref="PathStart.GetPosition"/> reads it.</summary>
    public float[] botSpotsOffset = [];

    /// <summary>The finish effect the win sequence switches on; authored; may be absent.</summary>
    public GameObject? finishFx;

    /// <summary>Runs once the road has been joined, before the racers exist: the content merges the level's still geometry here.</summary>
    public Action<Level>? onRoadPrepared;

    private readonly List<PathMovementController> pathMovers = [];
    private readonly List<Dummy> dummys = [];
    private Dummy? playerDummy;
    private PathMovementController? playerPathMover;
    private MorphSystem morphSystem = null!;
    private PathStart? start;
    private PathFinish? finish;

    /// <summary>The track, when the level has one.</summary>
    public Road? Road => road;

    /// <inheritdoc />
    public IReadOnlyList<PathMovementController> PathMovers => pathMovers;

    /// <inheritdoc />
    public PathMovementController? PlayerPathMover => playerPathMover;

    /// <summary>The player's creature; null until <see cref="InitializePlayer"/> has run.</summary>
    public Dummy? PlayerDummy => playerDummy;

    /// <summary>Every creature of the level in creation order, the player's first.</summary>
    public IReadOnlyList<Dummy> Dummys => dummys;

    /// <summary>The finish effect.</summary>
    public GameObject? FinishFx => finishFx;

    /// <inheritdoc />
    public PathStart Start => start ?? throw new InvalidOperationException($"Level '{Name}' has no start marker; it has not been initialised or its content lacks one.");

    /// <summary>The first finish marker of the level.</summary>
    public PathFinish Finish => finish ?? throw new InvalidOperationException($"Level '{Name}' has no finish marker; it has not been initialised or its content lacks one.");

    /// <inheritdoc />
    public Transform? FinishView => finish?.finishView;

    /// <summary>The world position of the finish marker's root (the marker's own node when it names none).</summary>
    public Vector3 EndPoint => Finish.finishRoot?.Position ?? Finish.Transform.Position;

    /// <summary>A routine: finds the start and finish markers, takes the morph system, joins the road and waits <see cref="InitializeDelay"/> s.</summary>
    public IEnumerator Initializing()
    {
        start = GetComponentInChildren<PathStart>()
            ?? throw new InvalidOperationException($"Level '{Name}' has no PathStart; the racers cannot be placed.");
        finish = GetComponentInChildren<PathFinish>()
            ?? throw new InvalidOperationException($"Level '{Name}' has no PathFinish; the racers cannot be placed.");
        morphSystem = MorphSystem.Instance;
        dummys.Clear();
        if (road is not null)
        {
            road.Initialize();
        }
        SampleCurves();
        onRoadPrepared?.Invoke(this);
        yield return new WaitForSeconds(InitializeDelay);
    }

    /// <summary>Readies every segment's queries now, behind the loading screen (see <see cref="PathSegment.PrepareQueries"/>).</summary>
    private void SampleCurves()
    {
        var segments = GetComponentsInChildren<PathSegment>(includeInactive: true);
        for (var i = 0; i < segments.Count; i++)
        {
            segments[i].PrepareQueries();
        }
    }

    /// <summary>
    /// A routine: the player's dummy from the default morphs, then each of <paramref name="morphDatas"/> it does not
    /// carry yet, applied at once; its racer in the middle of the start line; its body parts baked a frame later.
    /// </summary>
    public IEnumerator InitializePlayer(List<MorphData> morphDatas)
    {
        var dummy = morphSystem.CreateDummy();
        playerDummy = dummy;
        for (var i = 0; i < morphDatas.Count; i++)
        {
            if (!dummy.MorphDatas.Contains(morphDatas[i]))
            {
                morphSystem.Morph(dummy, morphDatas[i], 0f);
            }
        }
        playerPathMover = CreatePathMover(dummy, Start.GetPosition(0.5f), Start.GetRotation(), true);
        dummys.Add(dummy);
        yield return null;
        dummy.BakeBodyParts();
        yield return null;
    }

    /// <summary>
    /// A routine: one bot per start spot, each with one random custom morph and, half the time, a second one unless
    /// the draw repeats the first; its body parts baked a frame after its racer is made.
    /// </summary>
    public IEnumerator InitializeBots()
    {
        var rotation = Start.GetRotation();
        var random = Engine.Random;
        var custom = morphSystem.CustomMorphs;
        if (custom.Count == 0 && botSpotsOffset.Length > 0)
        {
            // Nothing to draw from: the bots race as plain dummies rather than the level failing to start.
            Engine.Log.Warning($"Level '{Name}': the morph system has no custom morphs; its {botSpotsOffset.Length} bots race without morphs.");
        }
        for (var i = 0; i < botSpotsOffset.Length; i++)
        {
            var dummy = morphSystem.CreateDummy();
            if (custom.Count > 0)
            {
                var first = custom[random.Next(0, custom.Count)];
                morphSystem.Morph(dummy, first, 0f);
                if (random.Next(0, 100) < 50)
                {
                    var second = custom[random.Next(0, custom.Count)];
                    if (second != first)
                    {
                        morphSystem.Morph(dummy, second, 0f);
                    }
                }
            }
            // The camera follows the player, so a bot never needs its full meshes.
            dummy.UseCoarseDetail();
            CreatePathMover(dummy, Start.GetPosition(botSpotsOffset[i]), rotation, false);
            dummys.Add(dummy);
            yield return null;
            dummy.BakeBodyParts();
        }
        // Any racer may show any emoji: one copy of each per racer, made behind the loading screen.
        Engine.Scenes.FindFirst<EmotionsSystem>()?.PrepareCopies(pathMovers.Count);
        yield return null;
    }

    /// <summary>Lets every racer move, in list order; the race launch calls it when its countdown ends.</summary>
    public void InitializePathMovers()
    {
        for (var i = 0; i < pathMovers.Count; i++)
        {
            pathMovers[i].CanMove = true;
        }
    }

    /// <summary>A racer from <see cref="pathMoverTemplate"/> at <paramref name="position"/>, under the level, carrying <paramref name="followerDummy"/>.</summary>
    public PathMovementController CreatePathMover(Dummy followerDummy, Vector3 position, Quaternion rotation, bool isPlayer)
    {
        var node = Engine.Scenes.Instantiate(pathMoverTemplate, Transform, position, rotation);
        var controller = node.GetComponent<PathMovementController>()
            ?? throw new InvalidOperationException($"Racer template '{pathMoverTemplate.Name}' has no PathMovementController on its root.");
        controller.Initialize(this, followerDummy, isPlayer);
        pathMovers.Add(controller);
        return controller;
    }
}
