using System.Numerics;
using SerumSprint.Game.Content.Effects;
using SerumSprint.Game.Content.Racer;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Content.Levels.Build;

// What a race needs of the built level: the level on the root, with its racer, bot spots and finish effect, and the
// move scenario of every segment's kind of ground.
internal sealed partial class LevelAssembly
{
    private static readonly Template racer = RacerTemplate.Create();

    private void AddRace(GameObject track)
    {
        var segments = track.GetComponentsInChildren<PathSegment>(includeInactive: true);
        for (var i = 0; i < segments.Count; i++)
        {
            AddMoveScenario(segments[i]);
        }
        var raceLevel = root.AddComponent<Level>();
        raceLevel.road = track.GetComponent<Road>();
        raceLevel.pathMoverTemplate = racer;
        raceLevel.botSpotsOffset = [.. level.Start.BotSpots];
        raceLevel.finishFx = FinishFx(track);
        raceLevel.onRoadPrepared = static prepared =>
        {
            // Merging only changes how the level draws; an engine whose frames are never drawn (the balance
            // simulator's) keeps the separate renderers and saves the merged meshes' build and memory.
            if (Engine.Current.Rendering.IsDrawn)
            {
                LevelSetup.MergeStatic(prepared.GameObject);
            }
            LevelSetup.ShowPickups(prepared.GameObject);
        };
    }

    // A segment's kind: its own road piece's type; a segment without one is a hole's flying branch.
    private static void AddMoveScenario(PathSegment segment)
    {
        var node = segment.GameObject;
        var piece = node.GetComponent<RoadSegment>();
        switch (piece?.segmentType)
        {
            case RoadSegmentType.Pool:
                node.AddComponent<PoolMoveScenario>();
                break;
            case RoadSegmentType.Hole:
                node.AddComponent<HoleMoveScenario>();
                break;
            case RoadSegmentType.Wall:
                node.AddComponent<WallMoveScenario>();
                node.AddComponent<UprightOnWall>();
                break;
            case null:
                node.AddComponent<FlyMoveScenario>();
                break;
            default:
                node.AddComponent<RoadMoveScenario>();
                break;
        }
    }

    // Confetti off the top of both gate posts, switched on by the win; off until then.
    private static GameObject? FinishFx(GameObject track)
    {
        var finishRoot = track.GetComponentInChildren<PathFinish>(includeInactive: true)?.finishRoot;
        if (finishRoot is null)
        {
            return null;
        }
        var node = Child(finishRoot.GameObject, "Finish Fx", Vector3.Zero, Quaternion.Identity);
        node.SetActive(false);
        var confetti = node.AddComponent<FinishConfetti>();
        confetti.effectName = FinishEffects.Confetti;
        var post = (LevelDimensions.RoadWidth / 2f) + 0.3f;
        confetti.spots = [new Vector3(-post, 4.7f, 0f), new Vector3(post, 4.7f, 0f)];
        return node;
    }
}
