using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// The root of every humanoid creature: its upgradeable properties, the morph parts on it, the history of the
/// morphs added, and the race's entry point for animating all parts together.
/// </summary>
public sealed partial class Dummy : Behaviour
{
    /// <summary>The parts now on the creature, in order of addition.</summary>
    public List<MorphObject> morphs = [];

    private readonly List<MorphData> morphDatas = [];
    private readonly List<MorphTarget> morphTargets = [];
    private DummyProperty property = new();

    /// <summary>The target of each morph added, one entry per <see cref="AddMorph"/>; a history that removal leaves alone.</summary>
    public List<MorphTarget> MorphTargets => morphTargets;

    /// <summary>The morph assets added, one entry per <see cref="AddMorph"/>, in order; an asset may appear more than once.</summary>
    public List<MorphData> MorphDatas => morphDatas;

    /// <summary>This creature's own properties. Authoring assigns the template's record; the dummy keeps a copy of it,
    /// so upgrades of one dummy never reach another or the record it was given.</summary>
    public DummyProperty Property
    {
        get => property;
        set => property = value.Clone();
    }

    /// <summary>
    /// Adds the morph to the history, applies its upgrades, then instantiates its part as a child of this node
    /// (the template's pose becoming the pose relative to the dummy), sets it up and returns it. The part's weight
    /// and identity are left to the caller.
    /// </summary>
    public MorphObject AddMorph(MorphData morphData)
    {
        morphTargets.Add(morphData.target);
        morphDatas.Add(morphData);
        UpgradeByMorph(morphData);
        var node = Engine.Scenes.Instantiate(morphData.morph);
        var part = node.GetComponent<MorphObject>()
            ?? throw new InvalidOperationException($"Morph '{morphData.AssetName}': the root of its part '{morphData.morph.Name}' has no morph object.");
        node.Transform.SetParent(Transform, false);
        part.Setup(this, morphData.target);
        morphs.Add(part);
        return part;
    }

    /// <summary>A new list of the parts on <paramref name="target"/>, in order; empty when there are none.</summary>
    public List<MorphObject> GetMorphs(MorphTarget target)
    {
        var found = new List<MorphObject>();
        for (var i = 0; i < morphs.Count; i++)
        {
            if (morphs[i].MorphTarget == target)
            {
                found.Add(morphs[i]);
            }
        }
        return found;
    }

    /// <summary>The first part on <paramref name="morphTarget"/>, or null.</summary>
    public MorphObject? GetMorph(MorphTarget morphTarget)
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            if (morphs[i].MorphTarget == morphTarget)
            {
                return morphs[i];
            }
        }
        return null;
    }

    /// <summary>The first active socket of <paramref name="type"/> at or below this node, depth-first, searched anew at each call; null when none.</summary>
    public MorphSocket? GetSocket(MorphSocketTarget type)
    {
        var sockets = GetComponentsInChildren<MorphSocket>();
        for (var i = 0; i < sockets.Count; i++)
        {
            if (sockets[i].type == type)
            {
                return sockets[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Takes <paramref name="morph"/> off: drops every history entry of the asset it was made from, gives back its
    /// bound bones and destroys it at the end of the frame. Its upgrades stay in force and <see cref="MorphTargets"/> is kept.
    /// </summary>
    public void RemoveMorph(MorphObject morph)
    {
        var id = morph.MorphId;
        morphDatas.RemoveAll(data => data.InstanceId == id);
        morphs.Remove(morph);
        morph.Release();
        Destroy(morph.GameObject);
    }

    /// <summary>Applies the upgrades of <paramref name="morphData"/>, in list order.</summary>
    public void UpgradeByMorph(MorphData morphData)
    {
        for (var i = 0; i < morphData.upgradesDatas.Count; i++)
        {
            morphData.upgradesDatas[i].Upgrade(property);
        }
    }

    /// <summary>Resets the upgrades of <paramref name="morphData"/>, in list order.</summary>
    public void DowngradeByMorph(MorphData morphData)
    {
        for (var i = 0; i < morphData.upgradesDatas.Count; i++)
        {
            morphData.upgradesDatas[i].Reset(property);
        }
    }

    /// <summary>Resets the upgrades of every asset in <see cref="MorphDatas"/>, in order, then empties it; parts and targets stay.</summary>
    public void ResetAllProperty()
    {
        for (var i = 0; i < morphDatas.Count; i++)
        {
            DowngradeByMorph(morphDatas[i]);
        }
        morphDatas.Clear();
    }
}
