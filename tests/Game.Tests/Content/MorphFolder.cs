using System.Text.Json.Nodes;

namespace SerumSprint.Game.Tests.Content;

/// <summary>A throw-away content folder ("…/content/") holding a "morphs.json" written by a test.</summary>
internal sealed class MorphFolder : IDisposable
{
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("serum-morphs-");

    public MorphFolder()
    {
        ContentFolder = Path.Combine(root.FullName, "content");
        Directory.CreateDirectory(ContentFolder);
    }

    public string ContentFolder { get; }

    /// <summary>A small morph file that loads: the four plain parts, a head with a road upgrade and a head that may stay beside it.</summary>
    public static JsonObject ValidFile() => JsonNode.Parse("""
        {
          "dummy": { "roadSpeed": 8, "wallSpeed": 3, "holeSpeed": 4, "swimSpeed": 2.5, "wallDamage": 10 },
          "upgrades": [
            { "name": "Quick", "kind": "SpeedUpgradeData", "speedMultiplixier": 1.8 },
            { "name": "Flight", "kind": "FlySpeedUpgradeData", "holeSpeedMultiplixier": 2 }
          ],
          "morphs": [
            { "name": "Body", "target": "Body", "morph": "PlainBody" },
            { "name": "Head", "target": "Head", "morph": "PlainHead" },
            { "name": "Fast Head", "target": "Head", "morph": "PlainHead", "compatibleMorphs": ["Flying Head"], "upgradesDatas": ["Quick"] },
            { "name": "Flying Head", "target": "Head", "morph": "PlainHead", "upgradesDatas": ["Flight", "Quick"] }
          ],
          "defaultMorphs": ["Body", "Head"],
          "customMorphs": ["Fast Head", "Flying Head"]
        }
        """)!.AsObject();

    public void Write(string text) => File.WriteAllText(Path.Combine(ContentFolder, "morphs.json"), text);

    public void Dispose() => root.Delete(recursive: true);
}
