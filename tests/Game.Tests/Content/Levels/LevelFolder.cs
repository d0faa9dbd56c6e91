using System.Text.Json.Nodes;

namespace SerumSprint.Game.Tests.Content.Levels;

/// <summary>A throw-away content folder ("…/content/levels/") holding a catalogue and level files written by a test.</summary>
internal sealed class LevelFolder : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("serum-levels-");

    public LevelFolder()
    {
        ContentFolder = Path.Combine(root.FullName, "content");
        Directory.CreateDirectory(Path.Combine(ContentFolder, "levels"));
    }

    public string ContentFolder { get; }

    /// <summary>A small level that loads: a road with a brick wall, a pool, a hole with a flying branch, a wall and the finish road.</summary>
    public static JsonObject ValidLevel() => JsonNode.Parse("""
        {
          "name": "Fixture",
          "fog": "#CCDDEE",
          "sky": { "top": "#3366CC", "horizon": "#CCDDEE", "bottom": "#889999" },
          "start": { "offset": 2, "botSpots": [0.2, 0.8] },
          "finish": { "offset": -3 },
          "track": [
            { "type": "Road", "length": 20, "brickWalls": [{ "at": 10, "health": 50 }] },
            { "type": "Pool", "length": 10 },
            { "type": "Hole", "length": 8, "lanes": [-1.4, 1.4], "flying": { "height": 3 } },
            { "type": "Wall", "height": 6 },
            { "type": "Road", "length": 16 }
          ]
        }
        """)!.AsObject();

    public void WriteLevel(string file, string text) => File.WriteAllText(Path.Combine(ContentFolder, "levels", file), text);

    public void WriteCatalogue(string text) => File.WriteAllText(Path.Combine(ContentFolder, "levels", "catalogue.json"), text);

    /// <summary>A catalogue with one list A naming <paramref name="files"/>.</summary>
    public void WriteCatalogueOf(params string[] files)
    {
        var levels = new JsonArray();
        foreach (var file in files)
        {
            levels.Add(file);
        }
        WriteCatalogue(new JsonObject { ["lists"] = new JsonArray(new JsonObject { ["version"] = "A", ["levels"] = levels }) }.ToJsonString());
    }

    public void Dispose() => root.Delete(recursive: true);
}
