using SerumSprint.Game.Track;

namespace SerumSprint.Game.Race;

/// <summary>Running on plain road at the road speed; only the player steers.</summary>
public sealed class RoadMoveScenario : MoveScenario
{
    /// <inheritdoc />
    public override MoveScenario NewOfKind() => new RoadMoveScenario();

    /// <inheritdoc />
    protected override void Initialize() => Setup(dummy.Property.SpeedByRoadType(RoadSegmentType.Road), 1f, RoadSegmentType.Road);

    /// <inheritdoc />
    protected override void UpdateState()
    {
        AdvanceAnimation();
        dummy.RunAnimate(animationTime);
        xSpeed = isPlayer ? pathMovementController.XInfluence : 0f;
        Move();
    }
}
