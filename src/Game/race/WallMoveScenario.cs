using SerumSprint.Game.Common;
using SerumSprint.Game.Track;

namespace SerumSprint.Game.Race;

/// <summary>
/// Climbing a wall at the wall speed, then, over its last <see cref="ClimbOnDistance"/> units, climbing onto its
/// top: the climb-on animation's progress runs from 0 there to about 1 at the end.
/// </summary>
public sealed class WallMoveScenario : MoveScenario
{
    /// <summary>How far below the wall's end the climb onto its top begins, world units.</summary>
    public const float ClimbOnDistance = 1.35f;

    private bool climbedOn;
    private float endLength;
    private float startAnimateTime;

    /// <inheritdoc />
    public override MoveScenario NewOfKind() => new WallMoveScenario();

    /// <inheritdoc />
    protected override void ResetState()
    {
        climbedOn = false;
        endLength = 0f;
        startAnimateTime = 0f;
    }

    /// <inheritdoc />
    protected override void Initialize() => Setup(dummy.Property.SpeedByRoadType(RoadSegmentType.Wall), 0f, RoadSegmentType.Wall);

    /// <inheritdoc />
    protected override void UpdateState()
    {
        AdvanceAnimation();
        if (!climbedOn)
        {
            dummy.ClimbAnimate(animationTime);
        }
        xSpeed = pathMovementController.XInfluence;
        var climbed = pathSegment.GetProjectAtDistance(Transform.Position);
        if (climbed >= segmentLength - ClimbOnDistance)
        {
            if (!climbedOn)
            {
                climbedOn = true;
                endLength = pathSegment.Path.path.Length;
                startAnimateTime = animationTime;
            }
            dummy.ClimbOnAnimate(MathfUtility.Remap(animationTime, startAnimateTime, endLength, 0f, 1f));
        }
        Move();
    }
}
