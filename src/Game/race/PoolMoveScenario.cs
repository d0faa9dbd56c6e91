using SerumSprint.Game.Track;

namespace SerumSprint.Game.Race;

/// <summary>Swimming across a pool at the swim speed.</summary>
public sealed class PoolMoveScenario : MoveScenario
{
    /// <inheritdoc />
    public override MoveScenario NewOfKind() => new PoolMoveScenario();

    /// <inheritdoc />
    protected override void Initialize() => Setup(dummy.Property.SpeedByRoadType(RoadSegmentType.Pool), 1f, RoadSegmentType.Pool);

    /// <inheritdoc />
    protected override void UpdateState()
    {
        AdvanceAnimation();
        dummy.SwimAnimate(animationTime);
        // A bot's controller never requests a sideways speed, so every racer may take it.
        xSpeed = pathMovementController.XInfluence;
        Move();
    }
}
