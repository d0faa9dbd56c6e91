using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Content.Morphs;

/// <summary>
/// The morph content of "morphs.json" under the content folder: the dummy's base properties, the upgrade assets, every
/// morph data asset with its part template, and which morphs make the plain body and which the bots draw from. Loading
/// checks everything first: it returns a complete catalogue or throws a <see cref="ContentException"/> with the first
/// problem, so the game never starts on half-valid morphs.
/// </summary>
public sealed partial class MorphCatalogue
{
    /// <summary>The file's name under the content folder.</summary>
    public const string FileName = "morphs.json";

    private readonly DummyProperty dummyProperty;

    private MorphCatalogue(
        DummyProperty dummyProperty,
        IReadOnlyList<UpgradesData> upgrades,
        IReadOnlyList<MorphData> morphs,
        IReadOnlyList<MorphData> defaultMorphs,
        IReadOnlyList<MorphData> customMorphs,
        MorphPartTemplates parts)
    {
        this.dummyProperty = dummyProperty;
        Upgrades = upgrades;
        Morphs = morphs;
        DefaultMorphs = defaultMorphs;
        CustomMorphs = customMorphs;
        Parts = parts;
    }

    /// <summary>A fresh copy of the dummy template's base properties, for a template's <see cref="Dummy.Property"/>.</summary>
    public DummyProperty DummyProperty => dummyProperty.Clone();

    /// <summary>The upgrade assets in file order.</summary>
    public IReadOnlyList<UpgradesData> Upgrades { get; }

    /// <summary>Every morph data asset in file order.</summary>
    public IReadOnlyList<MorphData> Morphs { get; }

    /// <summary>The plain body: one morph per body part, in file order.</summary>
    public IReadOnlyList<MorphData> DefaultMorphs { get; }

    /// <summary>The morphs bots draw from; at least one.</summary>
    public IReadOnlyList<MorphData> CustomMorphs { get; }

    /// <summary>The part templates the morphs were resolved against.</summary>
    public MorphPartTemplates Parts { get; }

    /// <summary>The morph named <paramref name="name"/>, or null.</summary>
    public MorphData? Find(string name)
    {
        for (var i = 0; i < Morphs.Count; i++)
        {
            if (Morphs[i].AssetName == name)
            {
                return Morphs[i];
            }
        }
        return null;
    }

    /// <summary>Gives <paramref name="system"/> its own lists of the default and custom morphs.</summary>
    public void Configure(MorphSystem system)
    {
        system.DefaultMorphs = [.. DefaultMorphs];
        system.CustomMorphs = [.. CustomMorphs];
    }
}
