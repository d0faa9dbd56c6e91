using SerumSprint.Game.Content;
using SerumSprint.Game.Content.Levels;

namespace SerumSprint.Game.Debug;

/// <summary>Where the track viewer reloads its level from under <c>--watch</c>: the content folder and the level list's version.</summary>
/// <param name="ContentFolder">The content folder watched and read.</param>
/// <param name="Version">The remote setting that selects the level list (the first list when none has it).</param>
public sealed record LevelWatch(string ContentFolder, int Version)
{
    /// <summary>Level <paramref name="number"/> of the list, read and checked anew with the whole catalogue; throws <see cref="ContentException"/>.</summary>
    public LevelDescription Load(int number)
    {
        var list = LevelCatalogue.Load(ContentFolder).Select(Version);
        return number <= list.Levels.Count
            ? list.Levels[number - 1]
            : throw new ContentException($"{LevelCatalogue.CatalogueFile}: list {list.VersionName} has {list.Levels.Count} levels now, not level {number}");
    }
}
