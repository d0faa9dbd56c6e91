namespace SerumSprint.Game.Morph;

/// <summary>An upgrade that multiplies one <see cref="ValueProperty"/> of the dummy by an authored factor and divides it back on reset.</summary>
public abstract class MultiplierUpgradeData : UpgradesData
{
    /// <summary>The authored factor.</summary>
    protected abstract float Multiplier { get; }

    /// <summary>The value of <paramref name="property"/> that this kind changes.</summary>
    protected abstract ValueProperty Select(DummyProperty property);

    /// <inheritdoc />
    public override void Upgrade(DummyProperty property) => Select(property).UpgradeBy(Multiplier);

    /// <inheritdoc />
    public override void Reset(DummyProperty property) => Select(property).ResetBy(Multiplier);
}
