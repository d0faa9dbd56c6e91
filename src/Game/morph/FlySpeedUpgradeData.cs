namespace SerumSprint.Game.Morph;

/// <summary>Multiplies the dummy's speed over holes and lets it fly; its reset takes flying away again.</summary>
public sealed class FlySpeedUpgradeData : MultiplierUpgradeData
{
    /// <summary>Factor applied once while the upgrade is in force.</summary>
    public float holeSpeedMultiplixier = 1.2f;

    /// <inheritdoc />
    protected override float Multiplier => holeSpeedMultiplixier;

    /// <inheritdoc />
    protected override ValueProperty Select(DummyProperty property) => property.holeSpeed;

    /// <summary>Upgrades the hole speed, then sets <see cref="DummyProperty.canFly"/> even when the value was already upgraded.</summary>
    public override void Upgrade(DummyProperty property)
    {
        base.Upgrade(property);
        property.canFly = true;
    }

    /// <summary>Resets the hole speed, then clears <see cref="DummyProperty.canFly"/> even when nothing was in force.</summary>
    public override void Reset(DummyProperty property)
    {
        base.Reset(property);
        property.canFly = false;
    }
}
