using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>An upgrade that a morph brings: changes a dummy's properties when the morph is added, and undoes it on reset.</summary>
public abstract class UpgradesData : DataAsset
{
    /// <summary>Applies the upgrade to <paramref name="property"/>.</summary>
    public abstract void Upgrade(DummyProperty property);

    /// <summary>Undoes the upgrade on <paramref name="property"/>.</summary>
    public abstract void Reset(DummyProperty property);
}
