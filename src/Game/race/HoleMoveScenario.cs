using SerumSprint.Game.Track;

namespace SerumSprint.Game.Race;

/// <summary>Running across a hole at the hole speed; only the player steers.</summary>
public sealed class HoleMoveScenario : MoveScenario
{
    /// <inheritdoc />
    public override MoveScenario NewOfKind() => new HoleMoveScenario();

    /// <inheritdoc />
    protected override void Initialize() => Setup(dummy.Property.holeSpeed.value, 1f, RoadSegmentType.Hole);

    /// <inheritdoc />
    protected override void UpdateState()
    {
        AdvanceAnimation();
        dummy.RunAnimate(animationTime);
        xSpeed = isPlayer ? pathMovementController.XInfluence : 0f;
        Move();
    }
}
