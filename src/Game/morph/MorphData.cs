using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// An authored body change: the body part it occupies, the template of the part to attach (its root carries a
/// <see cref="MorphObject"/>), the morphs it may stay beside, and the upgrades it brings.
/// </summary>
public sealed class MorphData : DataAsset
{
    /// <summary>The body part this morph occupies.</summary>
    public MorphTarget target;

    /// <summary>The part to attach.</summary>
    public Template morph = null!;

    /// <summary>Morphs of the same target that stay on the dummy when this one is added.</summary>
    public List<MorphData> compatibleMorphs = [];

    /// <summary>Upgrades applied to the dummy whenever a part of this morph is added; may be empty.</summary>
    public List<UpgradesData> upgradesDatas = [];

    /// <summary>The identities of <see cref="compatibleMorphs"/>, in list order, in a new list.</summary>
    public List<int> GetCompatibleMorphsIDs()
    {
        var ids = new List<int>(compatibleMorphs.Count);
        for (var i = 0; i < compatibleMorphs.Count; i++)
        {
            ids.Add(compatibleMorphs[i].InstanceId);
        }
        return ids;
    }
}
