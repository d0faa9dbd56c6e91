using System.Text.Json.Nodes;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Levels.Build;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;

namespace SerumSprint.Game.Tests.Content.Levels.Build;

/// <summary>A track far longer than any shipped level: its merged static geometry must still fit the window's 16-bit indices.</summary>
public sealed class LongTrackBuildTests
{
    [Fact]
    public void A_very_long_track_builds_into_merged_meshes_that_each_fit_16_bit_indices()
    {
        using var folder = new LevelFolder();
        var level = LevelFolder.ValidLevel();
        var track = level["track"]!.AsArray();
        // Bends between straights, every piece as long as a road may be: about 10,000 units, whose ground alone passes 65,536 vertices.
        for (var i = 0; i < 84; i++)
        {
            var piece = new JsonObject { ["type"] = "Road", ["length"] = 120 };
            if (i % 3 == 1)
            {
                piece["shape"] = i % 2 == 0 ? "left" : "right";
                piece["angle"] = 40;
            }
            track.Insert(track.Count - 1, piece);
        }
        folder.WriteLevel("fixture.json", level.ToJsonString());
        folder.WriteCatalogueOf("fixture.json");
        var description = Assert.Single(LevelCatalogue.Load(folder.ContentFolder).Lists[0].Levels);

        using var engine = new Engine();
        var root = engine.Scenes.Instantiate(LevelBuilder.Build(description));
        LevelSetup.Prepare(root);

        var batches = root.GetComponentsInChildren<MeshRenderer>()
            .Where(renderer => renderer.IsActiveAndEnabled && renderer.GameObject.Name.StartsWith(LevelSetup.StaticBatchName, StringComparison.Ordinal))
            .ToList();
        Assert.True(batches.Sum(batch => batch.Mesh!.VertexCount) > Mesh.MaximumUInt16Vertices, $"the fixture merges only {batches.Sum(batch => batch.Mesh!.VertexCount)} vertices");
        Assert.All(batches, batch => Assert.InRange(batch.Mesh!.VertexCount, 1, StaticBatcher.MostVertices));
    }
}
