using System.Text.Json;

namespace SerumSprint.Game.Content.Levels;

/// <summary>
/// Every level list with its levels, loaded from "levels/catalogue.json" under the content folder and the level
/// files it names. Loading checks everything first: it returns a complete catalogue or throws a
/// <see cref="ContentException"/> with the first problem, so the game never starts on half-valid levels.
/// </summary>
public sealed class LevelCatalogue
{
    /// <summary>The folder under the content folder that holds the catalogue and the level files.</summary>
    public const string LevelsFolder = "levels";

    /// <summary>The catalogue's file name.</summary>
    public const string CatalogueFile = "catalogue.json";

    private static readonly string[] VersionNames = ["A", "B", "C", "D", "E"];

    private LevelCatalogue(IReadOnlyList<LevelList> lists)
    {
        Lists = lists;
    }

    /// <summary>The level lists in catalogue order; at least one, each with at least one level.</summary>
    public IReadOnlyList<LevelList> Lists { get; }

    /// <summary>The first list of <paramref name="version"/>, else null.</summary>
    public LevelList? Find(int version)
    {
        for (var i = 0; i < Lists.Count; i++)
        {
            if (Lists[i].Version == version)
            {
                return Lists[i];
            }
        }
        return null;
    }

    /// <summary>The list the remote setting picks: the first of <paramref name="version"/>, else the first list.</summary>
    public LevelList Select(int version) => Find(version) ?? Lists[0];

    /// <summary>Loads and checks the catalogue and every level it names from <paramref name="contentFolder"/>.</summary>
    public static LevelCatalogue Load(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, LevelsFolder);
        var reader = new ContentReader(Shown(contentFolder, CatalogueFile));
        var text = reader.ReadText(Path.Combine(folder, CatalogueFile));
        using var document = reader.Parse(text);
        var root = document.RootElement;
        reader.RequireObject(root, "$");
        reader.AllowOnly(root, "$", "the catalogue", "lists");
        var items = reader.Items(root, "$", "lists", required: true);
        if (items.Count == 0)
        {
            throw reader.Error("$.lists", "must hold at least one level list");
        }
        // A file named by several lists is read once and shared.
        var loaded = new Dictionary<string, LevelDescription>(StringComparer.Ordinal);
        var lists = new List<LevelList>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            lists.Add(ReadList(reader, items[i], ContentReader.Item("$.lists", i), contentFolder, loaded));
        }
        return new LevelCatalogue(lists);
    }

    private static LevelList ReadList(ContentReader reader, JsonElement list, string path, string contentFolder, Dictionary<string, LevelDescription> loaded)
    {
        reader.RequireObject(list, path);
        reader.AllowOnly(list, path, "a level list", "version", "levels");
        var version = reader.Choice(list, path, "version", VersionNames);
        var files = reader.Items(list, path, "levels", required: true);
        if (files.Count == 0)
        {
            throw reader.Error(ContentReader.Child(path, "levels"), "must name at least one level file");
        }
        var levels = new List<LevelDescription>(files.Count);
        for (var i = 0; i < files.Count; i++)
        {
            var at = ContentReader.Item(ContentReader.Child(path, "levels"), i);
            var name = FileName(reader, files[i], at);
            if (!loaded.TryGetValue(name, out var level))
            {
                var file = Path.Combine(contentFolder, LevelsFolder, name);
                if (!File.Exists(file))
                {
                    throw reader.Error(at, $"names the missing file {Shown(contentFolder, name)}");
                }
                var levelReader = new ContentReader(Shown(contentFolder, name));
                level = LevelFileReader.Read(levelReader, levelReader.ReadText(file));
                loaded.Add(name, level);
            }
            levels.Add(level);
        }
        return new LevelList(version, levels);
    }

    /// <summary>A plain ".json" file name: no folders, so a catalogue cannot reach outside the levels folder.</summary>
    private static string FileName(ContentReader reader, JsonElement value, string at)
    {
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
        var plain = name.Length > ".json".Length
            && name.EndsWith(".json", StringComparison.Ordinal)
            && name.IndexOfAny(['/', '\\', ':']) < 0
            && name[0] != '.';
        return plain ? name : throw reader.Error(at, $"must be the name of a .json file in {LevelsFolder}/, got {ContentReader.Shown(value)}");
    }

    /// <summary>A file as messages name it: relative to the content folder's parent, with forward slashes ("content/levels/level07.json").</summary>
    private static string Shown(string contentFolder, string file) =>
        Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder))) + "/" + LevelsFolder + "/" + file;
}
