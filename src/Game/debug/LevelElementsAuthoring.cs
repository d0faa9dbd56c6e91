using System.Text.RegularExpressions;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Track;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Keeps each level file's "levelElements" in step with its pieces: the level is built, its kinds of ground read in
/// hierarchy order (the road elements collection's step), and the list written back into the file on one line before
/// "track", leaving the rest of the file as authored.
/// </summary>
public static partial class LevelElementsAuthoring
{
    /// <summary>The kinds of ground the icon row of <paramref name="level"/> shows, built in the current engine.</summary>
    public static List<RoadSegmentType> Derive(LevelDescription level)
    {
        var holder = new GameObject("[Road Elements Authoring]");
        try
        {
            var collection = holder.AddComponent<RoadElementsCollection>();
            collection.allRoadWidgetElements = RoadElementIcons.All();
            return collection.InitializeLevelWidgetElements(LevelBuilder.Build(level)).ConvertAll(static element => element.segmentType);
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    /// <summary>
    /// <paramref name="text"/> with its "levelElements" line set to <paramref name="kinds"/>: an existing line is
    /// replaced, else one is added before the "track" line with its indentation.
    /// </summary>
    public static string WithLevelElements(string text, IReadOnlyList<RoadSegmentType> kinds)
    {
        var names = new string[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            names[i] = "\"" + LevelFileReader.LevelElementNames[(int)kinds[i]] + "\"";
        }
        var list = "[" + string.Join(", ", names) + "]";
        var existing = ExistingLine().Match(text);
        if (existing.Success)
        {
            return text[..existing.Groups["list"].Index] + list + text[(existing.Groups["list"].Index + existing.Groups["list"].Length)..];
        }
        var track = TrackLine().Match(text);
        if (!track.Success)
        {
            throw new FormatException("The level has no \"track\" line to put \"levelElements\" before.");
        }
        var newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var indent = track.Groups["indent"].Value;
        return text[..track.Index] + indent + "\"levelElements\": " + list + "," + newline + text[track.Index..];
    }

    /// <summary>
    /// Rewrites every level file of the catalogue in <paramref name="contentFolder"/> whose "levelElements" disagrees
    /// with its pieces (the engine current on this thread builds them); returns the names of the files changed.
    /// </summary>
    public static List<string> WriteAll(string contentFolder)
    {
        var catalogue = LevelCatalogue.Load(contentFolder);
        var changed = new List<string>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        foreach (var list in catalogue.Lists)
        {
            foreach (var level in list.Levels)
            {
                var name = Path.GetFileName(level.File);
                if (!done.Add(name))
                {
                    continue;
                }
                var derived = Derive(level);
                if (derived.SequenceEqual(level.LevelElements))
                {
                    continue;
                }
                var path = Path.Combine(contentFolder, LevelCatalogue.LevelsFolder, name);
                File.WriteAllText(path, WithLevelElements(File.ReadAllText(path), derived));
                changed.Add(name);
            }
        }
        return changed;
    }

    [GeneratedRegex("\"levelElements\"\\s*:\\s*(?<list>\\[[^\\]]*\\])")]
    private static partial Regex ExistingLine();

    [GeneratedRegex("^(?<indent>[ \\t]*)\"track\"\\s*:", RegexOptions.Multiline)]
    private static partial Regex TrackLine();
}
