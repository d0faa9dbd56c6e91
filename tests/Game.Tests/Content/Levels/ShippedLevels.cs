using SerumSprint.Game.Content.Levels;

namespace SerumSprint.Game.Tests.Content.Levels;

/// <summary>The levels shipped in content/, as copied beside the tests; loaded once for all tests.</summary>
internal static class ShippedLevels
{
    private static readonly Lazy<LevelCatalogue> Loaded = new(() => LevelCatalogue.Load(ContentFolder));

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static LevelCatalogue Catalogue => Loaded.Value;

    /// <summary>Every level file of every list once, by file name, for tables of cases.</summary>
    public static TheoryData<string> Files
    {
        get
        {
            var files = new TheoryData<string>();
            foreach (var level in AllLevels())
            {
                files.Add(Path.GetFileName(level.File));
            }
            return files;
        }
    }

    public static LevelDescription ByFile(string file)
    {
        foreach (var level in AllLevels())
        {
            if (Path.GetFileName(level.File) == file)
            {
                return level;
            }
        }
        throw new ArgumentException($"No shipped level is named {file}.", nameof(file));
    }

    private static IEnumerable<LevelDescription> AllLevels() =>
        Catalogue.Lists.SelectMany(list => list.Levels).DistinctBy(level => level.File);
}
