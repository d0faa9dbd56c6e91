namespace SerumSprint.Game.Morph;

/// <summary>Multiplies the damage the dummy deals to a brick wall per hit.</summary>
public sealed class HitStrengthUpradeData : MultiplierUpgradeData
{
    /// <summary>Factor applied once while the upgrade is in force.</summary>
    public float strengthMultiplixier = 1.2f;

    /// <inheritdoc />
    protected override float Multiplier => strengthMultiplixier;

    /// <inheritdoc />
    protected override ValueProperty Select(DummyProperty property) => property.wallDamage;
}
