using System.Numerics;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Paths;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Track;

/// <summary>
/// A climbing wall. Joining the road straightens its curve into a vertical climb from the end of the piece
/// before it up to the wall's authored top height, optionally turns the wall to that piece's heading, and lays
/// columns of climbing holds on its face. Points and rotations on it lie on the face rather than on the curve.
/// </summary>
public class WallRoadSegment : RoadSegment
{
    /// <summary>How far things placed on the wall stand off the face along its normal, world units.</summary>
    private const float FaceOffset = 0.09f;

    /// <summary>How far the curve's first control point rises above the join, world units.</summary>
    private const float StartControlRise = 3f;

    /// <summary>How far the curve's last control point sits below the top, world units.</summary>
    private const float TopControlDrop = 2f;

    /// <summary>The largest roll of a hold about its forward axis, degrees either way.</summary>
    private const float MostHoldRoll = 90f;

    /// <summary>The hold templates; each hold picks one at random.</summary>
    public Template[] climbBrickTemplates = [];

    /// <summary>Turn the wall to the heading of the piece before it after joining.</summary>
    public bool useFixer;

    /// <summary>Distance along the wall of the first row of holds, world units.</summary>
    public float bottomClimbBrickOffset = 3f;

    /// <summary>Distance between rows of holds, world units; must be positive.</summary>
    public float climbBrickOffset = 5f;

    /// <summary>Number of columns of holds.</summary>
    public int countOfColumn = 3;

    /// <summary>Distance between neighbouring columns of holds across the face, world units.</summary>
    public float columnSpacing = 0.73f;

    private readonly List<WallClimbBrick> climbBricks = [];

    /// <summary>The holds laid by the last <see cref="CreateClimbBricks"/>, column by column, bottom to top.</summary>
    public IReadOnlyList<WallClimbBrick> ClimbBricks => climbBricks;

    /// <inheritdoc />
    protected internal override bool IsWallSegment => true;

    /// <summary>
    /// Straightens the curve into a vertical climb: point 0 at the last world anchor of the last piece in
    /// <paramref name="previousSegments"/>, point 1 three units above it, the top directly above point 0 at the
    /// authored top height and the point before it 2 units lower; then redraws, turns the wall with
    /// <see cref="useFixer"/> and lays the holds. Nothing happens for an absent or empty list or when the wall is not to be joined.
    /// </summary>
    public override void ConnectToPreviousSegment(List<RoadSegment>? previousSegments)
    {
        if (previousSegments is null || previousSegments.Count == 0 || !connectWithPreviousSegment)
        {
            return;
        }
        previousSegment = previousSegments[^1];
        var last = segmentCurve.NumPoints - 1;
        var start = Transform.InverseTransformPoint(previousSegment.SegmentPointsInWorld[^1]);
        var top = new Vector3(start.X, segmentCurve[last].Y, start.Z);
        segmentCurve.MovePoint(0, start);
        segmentCurve.MovePoint(1, start + (Rotations.Up * StartControlRise));
        segmentCurve.MovePoint(last, top);
        segmentCurve.MovePoint(last - 1, top - (Rotations.Up * TopControlDrop));
        RebuildCurve();
        if (useFixer)
        {
            FixRotation(previousSegment.DirectionOfEnd);
        }
        CreateClimbBricks();
    }

    /// <summary>The wall's point <paramref name="localDistance"/> up the curve (clamped to its ends), 0.09 off the face along its normal.</summary>
    public override Vector3 GetPointOnSegmentByLocalDistance(float localDistance) =>
        segmentSampledPath.GetPointAtDistance(localDistance, EndOfPathInstruction.Stop)
        + (segmentSampledPath.GetNormalAtDistance(localDistance, EndOfPathInstruction.Stop) * FaceOffset);

    /// <summary>The curve's rotation <paramref name="localDistance"/> up the wall turned 90° about its local x, so a thing placed with it lies on the face: up along the climb, forward into the wall.</summary>
    public override Quaternion GetRotationOnSegmentByLocalDistance(float localDistance) =>
        segmentSampledPath.GetRotationAtDistance(localDistance, EndOfPathInstruction.Stop) * Rotations.AngleAxis(90f, Rotations.Right);

    /// <summary>
    /// Turns the wall about the world position of its curve's point 0 (the join) to the world rotation that takes
    /// world forward onto <paramref name="direction"/>, keeping its parent and its place among its siblings, then
    /// re-reads the curve where the wall now stands.
    /// </summary>
    public void FixRotation(Vector3 direction)
    {
        var parent = Transform.Parent;
        var siblingIndex = Transform.GetSiblingIndex();
        var fixer = new GameObject("fixer");
        fixer.Transform.SetParent(Transform, worldPositionStays: false);
        fixer.Transform.LocalPosition = segmentCurve[0];
        fixer.Transform.SetParent(parent, worldPositionStays: true);
        Transform.SetParent(fixer.Transform, worldPositionStays: true);
        fixer.Transform.Rotation = Rotations.FromToRotation(Rotations.Forward, direction);
        Transform.SetParent(parent, worldPositionStays: true);
        Transform.SetSiblingIndex(siblingIndex);
        Destroy(fixer);

        // The sampled path is a world-space snapshot; the turned wall needs it taken again.
        UpdateSegmentParametres();
    }

    /// <summary>
    /// Replaces the holds: for each column and each row from <see cref="bottomClimbBrickOffset"/> every
    /// <see cref="climbBrickOffset"/> below the wall's length, a random template is placed on the face turned
    /// to look out of it, shifted into its column (+<see cref="columnSpacing"/>, 0, −<see cref="columnSpacing"/> across the face for three columns), rolled
    /// at random, and stripped of the stones that would show above the wall's top edge. Throws when the row
    /// spacing is not positive, which would never reach the top.
    /// </summary>
    public void CreateClimbBricks()
    {
        for (var i = 0; i < climbBricks.Count; i++)
        {
            DestroyImmediate(climbBricks[i].GameObject);
        }
        climbBricks.Clear();
        if (!(climbBrickOffset > 0f))
        {
            throw new InvalidOperationException($"Climbing wall '{GameObject.Path}': the row spacing {climbBrickOffset} must be positive.");
        }
        if (climbBrickTemplates.Length == 0 && countOfColumn > 0 && bottomClimbBrickOffset < segmentLength)
        {
            throw new InvalidOperationException($"Climbing wall '{GameObject.Path}' has no hold templates to lay its holds from.");
        }
        var random = Engine.Random;
        var halfTurn = Rotations.AngleAxis(180f, Rotations.Up);
        var wallTop = segmentPointsInWorld[^1];
        for (var column = 0; column < countOfColumn; column++)
        {
            for (var distance = bottomClimbBrickOffset; distance < segmentLength; distance += climbBrickOffset)
            {
                var template = climbBrickTemplates[random.Next(0, climbBrickTemplates.Length)];
                var hold = Engine.Scenes.Instantiate(template, Transform, GetPointOnSegmentByLocalDistance(distance), GetRotationOnSegmentByLocalDistance(distance) * halfTurn);
                var climbBrick = hold.GetComponent<WallClimbBrick>()
                    ?? throw new InvalidOperationException($"Climbing wall '{GameObject.Path}': hold template '{template.Name}' has no {nameof(WallClimbBrick)}.");
                climbBricks.Add(climbBrick);
                var holdTransform = hold.Transform;
                holdTransform.Position += holdTransform.Right * (columnSpacing * (1 - column));
                holdTransform.RotateLocal(Rotations.AngleAxis(random.Range(-MostHoldRoll, MostHoldRoll), Rotations.Forward));
                climbBrick.HideBricksOverWall(wallTop);
            }
        }
    }
}
