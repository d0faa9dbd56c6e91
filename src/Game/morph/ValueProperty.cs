namespace SerumSprint.Game.Morph;

/// <summary>
/// One upgradeable number of a dummy. At most one upgrade is in force at a time: the first multiplier applied
/// wins, later ones are ignored until a reset.
/// </summary>
public sealed class ValueProperty
{
    /// <summary>Current value; the dummy template holds the base value.</summary>
    public float value;

    /// <summary>Upgrades in force; 0 on the template and never above 1.</summary>
    public int currentCountOfUpgrades;

    /// <summary>Multiplies the value by <paramref name="multip"/> unless an upgrade is already in force.</summary>
    public void UpgradeBy(float multip)
    {
        if (currentCountOfUpgrades > 0)
        {
            return;
        }
        currentCountOfUpgrades = 1;
        value *= multip;
    }

    /// <summary>
    /// Undoes the upgrades in force by dividing by <paramref name="multip"/> once per upgrade. The divisor is the
    /// resetting asset's own multiplier, so a reset by another asset than the one that upgraded does not return
    /// to the base value.
    /// </summary>
    public void ResetBy(float multip)
    {
        if (currentCountOfUpgrades <= 0)
        {
            return;
        }
        for (var i = 0; i < currentCountOfUpgrades; i++)
        {
            value /= multip;
        }
        currentCountOfUpgrades = 0;
    }

    /// <summary>A separate record with the same value and count.</summary>
    public ValueProperty Clone() => new() { value = value, currentCountOfUpgrades = currentCountOfUpgrades };
}
