/*
 * Climbs parent directories from the running binaries and returns the first content folder that
 * holds the level catalogue.
 */
using SerumSprint.Game.Content.Levels;

namespace SerumSprint.Bench;

/// <summary>The repository's content folder, found upwards from the benchmark's binaries.</summary>
internal static class BenchContent
{
    public static string Folder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            // Requiring the catalogue file skips a nearer content directory without it, such as
            // one beside the binaries.
            if (File.Exists(Path.Combine(candidate, LevelCatalogue.LevelsFolder, LevelCatalogue.CatalogueFile)))
            {
                return candidate;
            }
        }
        // Reached once Parent is null, past the filesystem root.
        throw new DirectoryNotFoundException($"No content/{LevelCatalogue.LevelsFolder}/{LevelCatalogue.CatalogueFile} above {AppContext.BaseDirectory}.");
    }
}
