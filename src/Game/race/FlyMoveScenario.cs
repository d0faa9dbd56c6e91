using SerumSprint.Game.Track;

namespace SerumSprint.Game.Race;

/// <summary>Flying over a hole at the hole speed, on the branch that flying dummies prefer.</summary>
public sealed class FlyMoveScenario : MoveScenario
{
    /// <inheritdoc />
    public override MoveScenario NewOfKind() => new FlyMoveScenario();

    /// <inheritdoc />
    protected override void Initialize() => Setup(dummy.Property.holeSpeed.value, 1f, RoadSegmentType.Hole);

    /// <inheritdoc />
    protected override void UpdateState()
    {
        AdvanceAnimation();
        dummy.FlyAnimate(animationTime);
        xSpeed = pathMovementController.XInfluence;
        Move();
    }
}
