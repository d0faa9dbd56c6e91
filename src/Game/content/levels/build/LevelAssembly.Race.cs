using SerumSprint.Game.Content.Racer;
using SerumSprint.Game.Race;
using SerumSprint.Game.Track;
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
        raceLevel.finishFx = FinishGate(track);
        raceLevel.onRoadPrepared = static prepared => LevelSetup.MergeStatic(prepared.GameObject);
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
                break;
            case null:
                node.AddComponent<FlyMoveScenario>();
                break;
            default:
                node.AddComponent<RoadMoveScenario>();
                break;
        }
    }

    private static GameObject? FinishGate(GameObject track)
    {
        var finish = track.GetComponentInChildren<PathFinish>(includeInactive: true);
        return finish?.finishRoot?.Find("Gate")?.GameObject;
    }
}
