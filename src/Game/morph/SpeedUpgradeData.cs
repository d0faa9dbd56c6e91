namespace SerumSprint.Game.Morph;

/// <summary>Multiplies the dummy's running speed on the road.</summary>
public sealed class SpeedUpgradeData : MultiplierUpgradeData
{
    /// <summary>Factor applied once while the upgrade is in force.</summary>
    public float speedMultiplixier = 1.2f;

    /// <inheritdoc />
    protected override float Multiplier => speedMultiplixier;

    /// <inheritdoc />
    protected override ValueProperty Select(DummyProperty property) => property.roadSpeed;
}
