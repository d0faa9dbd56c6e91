/*
 * Turns the morph JSON file into a checked catalogue of the dummy's base values, upgrades, morphs
 * and two named selections. Load drives the work in dependency order: upgrades come before the
 * morphs that name them, and morphs before the selections that name those. Names become direct
 * object references through FindNamed, so the lists share the same asset instances instead of
 * copies. The first problem throws an error carrying the JSON path of the offending value, so no
 * partly filled catalogue is returned.
 */
using System.Text.Json;
using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Content.Morphs;

public sealed partial class MorphCatalogue
{
    /// <summary>
    /// The position of a name in this array is cast straight to MorphTarget in ReadMorphs, so the
    /// enum's values must run 0, 1, 2 and so on without gaps.
    /// </summary>
    private static readonly string[] TargetNames = Enum.GetNames<MorphTarget>();

    // Each upgrade kind with the name of its one multiplier field, as the asset classes spell it.
    private static readonly UpgradeKind[] UpgradeKinds =
    [
        new(nameof(SpeedUpgradeData), "speedMultiplixier", () => new SpeedUpgradeData(), (asset, m) => ((SpeedUpgradeData)asset).speedMultiplixier = m),
        new(nameof(WallSpeedUpgradeData), "speedMultiplixier", () => new WallSpeedUpgradeData(), (asset, m) => ((WallSpeedUpgradeData)asset).speedMultiplixier = m),
        new(nameof(SwimSpeedUpgrade), "speedMultiplixier", () => new SwimSpeedUpgrade(), (asset, m) => ((SwimSpeedUpgrade)asset).speedMultiplixier = m),
        new(nameof(FlySpeedUpgradeData), "holeSpeedMultiplixier", () => new FlySpeedUpgradeData(), (asset, m) => ((FlySpeedUpgradeData)asset).holeSpeedMultiplixier = m),
        new(nameof(HitStrengthUpradeData), "strengthMultiplixier", () => new HitStrengthUpradeData(), (asset, m) => ((HitStrengthUpradeData)asset).strengthMultiplixier = m),
    ];

    /// <summary>
    /// Shares its indices with UpgradeKinds, since the index chosen here picks the kind there.
    /// Static fields initialise in textual order, so this must stay below UpgradeKinds, or it would
    /// convert a null array.
    /// </summary>
    private static readonly string[] UpgradeKindNames = Array.ConvertAll(UpgradeKinds, kind => kind.Name);

    // A speed of 0 would stop a racer for good; an upgrade below 1 would slow the dummy it is meant to help, and
    // one of 0 would make its reset divide by zero.
    private static readonly NumberRange Speed = NumberRange.Positive(100);
    private static readonly NumberRange Damage = NumberRange.Positive(1000);
    private static readonly NumberRange Multiplier = NumberRange.Between(1, 10);

    /// <summary>Loads and checks "morphs.json" under <paramref name="contentFolder"/>, resolving part templates against a new <see cref="MorphPartTemplates"/>.</summary>
    public static MorphCatalogue Load(string contentFolder)
    {
        // Errors are labelled with the last folder name and the file name only, so
        // "/data/content/" gives "content/" plus the file name. GetFullPath gives a relative
        // folder such as "." a real name, and without the trim a trailing separator would leave
        // the folder name empty.
        var reader = new ContentReader(Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder))) + "/" + FileName);
        var text = reader.ReadText(Path.Combine(contentFolder, FileName));
        // The document is disposed when Load returns, so the assets may keep only strings and
        // numbers taken from it, not a JsonElement.
        using var document = reader.Parse(text);
        var root = document.RootElement;
        reader.RequireObject(root, "$");
        reader.AllowOnly(root, "$", "the morph file", "dummy", "upgrades", "morphs", "defaultMorphs", "customMorphs");
        var property = ReadDummy(reader, reader.Required(root, "$", "dummy"), "$.dummy");
        var upgrades = ReadUpgrades(reader, root);
        // One template set serves both the morphs' parts and the catalogue, so the catalogue holds
        // the very set its morphs were resolved against.
        var parts = new MorphPartTemplates();
        var morphs = ReadMorphs(reader, root, upgrades, parts);
        var defaults = ReadSelection(reader, root, "defaultMorphs", morphs);
        // Compares each default with those before it, so the later of two on one body part is
        // reported. With targets A, B, A the clash is found at i = 2, j = 0. Index i also fits the
        // JSON list, because ReadSelection keeps its order and adds one morph per name.
        for (var i = 1; i < defaults.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (defaults[j].target == defaults[i].target)
                {
                    throw reader.Error(ContentReader.Item("$.defaultMorphs", i), $"the plain body has one morph per body part, and {ContentReader.Quoted(defaults[j].AssetName)} already covers {defaults[i].target}");
                }
            }
        }
        // Custom morphs get no check per body part, so several may share a target.
        var customs = ReadSelection(reader, root, "customMorphs", morphs);
        return new MorphCatalogue(property, upgrades, morphs, defaults, customs, parts);
    }

    private static DummyProperty ReadDummy(ContentReader reader, JsonElement dummy, string path)
    {
        reader.RequireObject(dummy, path);
        reader.AllowOnly(dummy, path, "the dummy", "canFly", "roadSpeed", "wallSpeed", "holeSpeed", "swimSpeed", "wallDamage");
        return new DummyProperty
        {
            canFly = ReadFlag(reader, dummy, path, "canFly"),
            roadSpeed = new ValueProperty { value = reader.Number(dummy, path, "roadSpeed", Speed) },
            wallSpeed = new ValueProperty { value = reader.Number(dummy, path, "wallSpeed", Speed) },
            holeSpeed = new ValueProperty { value = reader.Number(dummy, path, "holeSpeed", Speed) },
            swimSpeed = new ValueProperty { value = reader.Number(dummy, path, "swimSpeed", Speed) },
            wallDamage = new ValueProperty { value = reader.Number(dummy, path, "wallDamage", Damage) },
        };
    }

    /// <summary>An optional true or false, false when absent.</summary>
    private static bool ReadFlag(ContentReader reader, JsonElement element, string path, string name)
    {
        // Only an absent property counts as false; an explicit null reaches the switch below and
        // is refused.
        if (!element.TryGetProperty(name, out var value))
        {
            return false;
        }
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw reader.Error(ContentReader.Child(path, name), $"must be true or false, got {ContentReader.Shown(value)}"),
        };
    }

    private static List<UpgradesData> ReadUpgrades(ContentReader reader, JsonElement root)
    {
        var items = reader.Items(root, "$", "upgrades", required: true);
        var upgrades = new List<UpgradesData>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var path = ContentReader.Item("$.upgrades", i);
            var item = items[i];
            reader.RequireObject(item, path);
            // The kind has to be read before the allowed properties are checked, because it
            // decides which multiplier field is legal: a FlySpeedUpgradeData entry takes
            // "holeSpeedMultiplixier" and is refused if it holds "speedMultiplixier".
            var kind = UpgradeKinds[reader.Choice(item, path, "kind", UpgradeKindNames)];
            reader.AllowOnly(item, path, "a " + kind.Name + " upgrade", "name", "kind", kind.Field);
            var name = UniqueName(reader, item, path, upgrades);
            var asset = kind.Create();
            asset.AssetName = name;
            // The multiplier is optional; without it the asset keeps the value its class starts
            // with.
            if (ContentReader.Has(item, kind.Field))
            {
                kind.SetMultiplier(asset, reader.Number(item, path, kind.Field, Multiplier));
            }
            upgrades.Add(asset);
        }
        return upgrades;
    }

    /// <summary>
    /// Works in two passes over the same items: the first creates the morphs with their parts and
    /// upgrades, the second links compatible morphs.
    /// </summary>
    private static List<MorphData> ReadMorphs(ContentReader reader, JsonElement root, List<UpgradesData> upgrades, MorphPartTemplates parts)
    {
        var items = reader.Items(root, "$", "morphs", required: true);
        if (items.Count == 0)
        {
            throw reader.Error("$.morphs", "must hold at least one morph");
        }
        var morphs = new List<MorphData>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var path = ContentReader.Item("$.morphs", i);
            var item = items[i];
            reader.RequireObject(item, path);
            reader.AllowOnly(item, path, "a morph", "name", "target", "morph", "compatibleMorphs", "upgradesDatas");
            var morph = new MorphData
            {
                AssetName = UniqueName(reader, item, path, morphs),
                target = (MorphTarget)reader.Choice(item, path, "target", TargetNames),
            };
            var part = reader.Text(item, path, "morph");
            morph.morph = parts.Find(part)
                ?? throw reader.Error(ContentReader.Child(path, "morph"), $"names no part template; expected one of {string.Join(", ", parts.Names)}, got {ContentReader.Quoted(part)}");
            // A known part is not enough: its template must be shaped for the body part the morph
            // declares.
            if (parts.TargetOf(part) != morph.target)
            {
                throw reader.Error(ContentReader.Child(path, "morph"), $"the part {ContentReader.Quoted(part)} is shaped for the {parts.TargetOf(part)}, not the {morph.target}");
            }
            var named = ReadNames(reader, item, path, "upgradesDatas");
            for (var n = 0; n < named.Count; n++)
            {
                // Adds the upgrade asset itself, so morphs naming the same upgrade share one
                // instance and a change to it shows in all of them.
                morph.upgradesDatas.Add(FindNamed(upgrades, named[n].Name) ?? throw reader.Error(named[n].Path, $"names no upgrade in $.upgrades, got {ContentReader.Quoted(named[n].Name)}"));
            }
            morphs.Add(morph);
        }
        // Compatibility may name a morph further down the file, so it is resolved once every morph exists.
        for (var i = 0; i < items.Count; i++)
        {
            var path = ContentReader.Item("$.morphs", i);
            // The first pass added exactly one morph per item or threw, so items[i] and morphs[i]
            // are the same entry.
            var named = ReadNames(reader, items[i], path, "compatibleMorphs");
            for (var n = 0; n < named.Count; n++)
            {
                var other = FindNamed(morphs, named[n].Name) ?? throw reader.Error(named[n].Path, $"names no morph in $.morphs, got {ContentReader.Quoted(named[n].Name)}");
                if (other.target != morphs[i].target)
                {
                    throw reader.Error(named[n].Path, $"only a morph of the same body part can stay beside it, and {ContentReader.Quoted(other.AssetName)} is on {other.target}, not {morphs[i].target}");
                }
                // The link goes one way: if A lists B, B's own list gains A only when B names it
                // too.
                morphs[i].compatibleMorphs.Add(other);
            }
        }
        return morphs;
    }

    /// <summary>The morphs named by the list <paramref name="name"/> of the root: at least one, each known and named once.</summary>
    private static List<MorphData> ReadSelection(ContentReader reader, JsonElement root, string name, List<MorphData> morphs)
    {
        var path = ContentReader.Child("$", name);
        // ReadNames treats its list as optional, so without this test an absent list would be
        // reported as empty instead of missing.
        if (!ContentReader.Has(root, name))
        {
            throw reader.Error(path, "missing");
        }
        var named = ReadNames(reader, root, "$", name);
        if (named.Count == 0)
        {
            throw reader.Error(path, "must name at least one morph");
        }
        var selected = new List<MorphData>(named.Count);
        for (var i = 0; i < named.Count; i++)
        {
            selected.Add(FindNamed(morphs, named[i].Name) ?? throw reader.Error(named[i].Path, $"names no morph in $.morphs, got {ContentReader.Quoted(named[i].Name)}"));
        }
        return selected;
    }

    /// <summary>The texts of the optional list <paramref name="name"/>, each with its path; a name listed twice is refused.</summary>
    private static List<(string Name, string Path)> ReadNames(ContentReader reader, JsonElement element, string path, string name)
    {
        var listPath = ContentReader.Child(path, name);
        var items = reader.Items(element, path, name, required: false);
        var names = new List<(string Name, string Path)>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var at = ContentReader.Item(listPath, i);
            // The kind is tested first because GetString throws on a number or object, and that
            // error would carry no content path. Blank text is refused, but other names are kept
            // untrimmed, so surrounding spaces count when they are looked up.
            if (items[i].ValueKind != JsonValueKind.String || items[i].GetString()!.Trim().Length == 0)
            {
                throw reader.Error(at, $"must be a name, got {ContentReader.Shown(items[i])}");
            }
            var text = items[i].GetString()!;
            if (names.Exists(entry => entry.Name == text))
            {
                throw reader.Error(at, $"names {ContentReader.Quoted(text)} a second time");
            }
            names.Add((text, at));
        }
        return names;
    }

    /// <summary>
    /// Callers add the new entry to the list only afterwards, so the search sees earlier entries
    /// alone and the second use of a name is the one reported. Upgrades and morphs are checked in
    /// separate lists, so one of each may share a name.
    /// </summary>
    private static string UniqueName<T>(ContentReader reader, JsonElement item, string path, List<T> earlier)
        where T : Platform.Scene.DataAsset
    {
        var name = reader.Text(item, path, "name");
        return FindNamed(earlier, name) is null ? name : throw reader.Error(ContentReader.Child(path, "name"), $"{ContentReader.Quoted(name)} is already the name of an earlier entry");
    }

    /// <summary>
    /// Matches exactly, case included, and returns null when nothing fits; each caller turns that
    /// into its own error or, in UniqueName, into acceptance.
    /// </summary>
    private static T? FindNamed<T>(List<T> assets, string name)
        where T : Platform.Scene.DataAsset => assets.Find(asset => asset.AssetName == name);

    /// <summary>
    /// Create and SetMultiplier must deal with the same asset class, since the setter casts what
    /// Create returned and a mismatch would throw.
    /// </summary>
    private sealed record UpgradeKind(string Name, string Field, Func<UpgradesData> Create, Action<UpgradesData, float> SetMultiplier);
}
