using System.Numerics;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Game.Track;

/// <summary>
/// The road piece of a hole. Racers follow its own curve; its ground is drawn as separate lanes
/// (<see cref="HoleWay"/>) below it, which joining the road re-shapes to run beside that curve, each offset
/// sideways by its node's local x position.
/// </summary>
public class HoleRoadSegment : RoadSegment
{
    /// <summary>Whether joining the road also re-shapes the lanes.</summary>
    public bool connectHoleWays = true;

    private List<HoleWay> holeWays = [];

    /// <summary>The lanes that were active at set-up, in hierarchy order.</summary>
    public IReadOnlyList<HoleWay> HoleWays => holeWays;

    /// <summary>The road piece's set-up, then <see cref="InitializeWays"/>.</summary>
    public override void Initialize(float distanceOffset)
    {
        base.Initialize(distanceOffset);
        InitializeWays();
    }

    /// <summary>
    /// Joins the piece as a road piece does, then, with <see cref="connectHoleWays"/>, gives each lane the
    /// segment's start shifted sideways by the lane's local x, the segment's first control point and its last two
    /// points. Points are copied between the two nodes' local spaces unconverted, so a lane node offset only
    /// sideways gets a parallel copy of the segment's curve. When the piece itself is not joined, neither are its lanes.
    /// </summary>
    public override void ConnectToPreviousSegment(List<RoadSegment>? previousSegments)
    {
        base.ConnectToPreviousSegment(previousSegments);
        if (!connectHoleWays || previousSegments is null || previousSegments.Count == 0 || !connectWithPreviousSegment)
        {
            return;
        }
        var previous = previousSegment!;
        var join = previous.SegmentPointsInWorld[^1];
        var side = Vector3.Cross(Rotations.Up, previous.DirectionOfEnd);
        var last = segmentCurve.NumPoints - 1;
        for (var i = 0; i < holeWays.Count; i++)
        {
            var way = holeWays[i];
            var curve = way.segmentCurve;
            var wayLast = curve.NumPoints - 1;
            curve.MovePoint(0, way.Transform.InverseTransformPoint(join) + (side * way.Transform.LocalPosition.X));
            curve.MovePoint(1, segmentCurve[1]);
            curve.MovePoint(wayLast, segmentCurve[last]);
            curve.MovePoint(wayLast - 1, segmentCurve[last - 1]);
            way.pathComponent.TriggerPathUpdate();
            way.UpdateSegmentParametres();
        }
    }

    /// <summary>Gathers the active lanes on or below this node, in hierarchy order, and initialises each.</summary>
    public void InitializeWays()
    {
        holeWays = GetComponentsInChildren<HoleWay>();
        for (var i = 0; i < holeWays.Count; i++)
        {
            holeWays[i].Initialize();
        }
    }

    /// <summary>The lane whose first anchor lies nearest to <paramref name="worldPosition"/>, the first in order on a tie; null without lanes.</summary>
    public HoleWay? CalculateNearestWay(Vector3 worldPosition)
    {
        HoleWay? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < holeWays.Count; i++)
        {
            var distance = Vector3.DistanceSquared(holeWays[i].FirstPointInWorld, worldPosition);
            if (distance < nearestDistance)
            {
                nearest = holeWays[i];
                nearestDistance = distance;
            }
        }
        return nearest;
    }
}
