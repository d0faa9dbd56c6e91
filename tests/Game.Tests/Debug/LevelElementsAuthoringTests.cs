/*
 * Checks that the ground kinds listed in each level file match those its pieces build, and that
 * the writer of that list disturbs nothing else. The check of the shipped levels works on the
 * repository's own content folder, found by walking up from the test binaries, so a rewrite lands
 * in the source tree. The other tests use a LevelFolder of their own or plain strings, and leave
 * the repository's files alone.
 */
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>
/// The level files' "levelElements" against what their pieces build. With SERUM_SPRINT_WRITE_LEVEL_ELEMENTS=1 the
/// in-step check first rewrites the repository's level files (the authoring command), then checks them.
/// </summary>
public sealed class LevelElementsAuthoringTests : IDisposable
{
    private const string WriteSwitch = "SERUM_SPRINT_WRITE_LEVEL_ELEMENTS";

    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_level_file_lists_the_kinds_of_ground_its_pieces_build_in_order()
    {
        var content = RepositoryContentFolder();
        // Only the exact value 1 turns the rewrite on. It has to come before the catalogue is
        // loaded, since the check below compares what is on disk by then.
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
        {
            LevelElementsAuthoring.WriteAll(content);
        }
        var catalogue = LevelCatalogue.Load(content);
        // Disagreements are gathered and asserted once at the end, so a single run names every
        // file out of step.
        var disagreeing = new List<string>();
        // Lists can share a level file; DistinctBy has each file checked and reported once.
        foreach (var level in catalogue.Lists.SelectMany(list => list.Levels).DistinctBy(level => level.File))
        {
            var built = LevelElementsAuthoring.Derive(level);
            // SequenceEqual compares order as well as content: [Road, Pool] against [Pool, Road]
            // counts as a disagreement.
            if (!built.SequenceEqual(level.LevelElements))
            {
                disagreeing.Add($"{level.File}: lists [{string.Join(", ", level.LevelElements)}], its pieces build [{string.Join(", ", built)}]");
            }
        }
        Assert.True(disagreeing.Count == 0,
            string.Join(Environment.NewLine, disagreeing) + Environment.NewLine
            + $"Rewrite them with: {WriteSwitch}=1 dotnet test tests/Game.Tests --filter FullyQualifiedName~LevelElementsAuthoring");
    }

    [Fact]
    public void Writing_rewrites_only_the_files_out_of_step_and_leaves_them_loading_in_step()
    {
        using var folder = new LevelFolder();
        var level = LevelFolder.ValidLevel();
        // The text edit puts a list of one kind ahead of the track, which differs from the five
        // kinds expected below.
        folder.WriteLevel("stale.json", level.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }).Replace("\"track\"", "\"levelElements\": [\"Pool\"],\n  \"track\"", StringComparison.Ordinal));
        folder.WriteLevel("missing.json", level.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        folder.WriteCatalogueOf("stale.json", "missing.json");

        var first = LevelElementsAuthoring.WriteAll(folder.ContentFolder);
        // Run again over the same folder, the writer must find nothing out of step and so return
        // no names.
        var second = LevelElementsAuthoring.WriteAll(folder.ContentFolder);

        Assert.Equal(["stale.json", "missing.json"], first);
        Assert.Empty(second);
        RoadSegmentType[] expected = [RoadSegmentType.Road, RoadSegmentType.BrickWall, RoadSegmentType.Pool, RoadSegmentType.Hole, RoadSegmentType.Wall];
        Assert.All(LevelCatalogue.Load(folder.ContentFolder).Lists[0].Levels, loaded => Assert.Equal(expected, loaded.LevelElements));
    }

    public static TheoryData<string, string, RoadSegmentType[], string> Texts => new()
    {
        {
            "added before the track, at its indentation",
            "{\n  \"name\": \"A\",\n  \"track\": []\n}",
            [RoadSegmentType.Road, RoadSegmentType.Pool],
            "{\n  \"name\": \"A\",\n  \"levelElements\": [\"Road\", \"Pool\"],\n  \"track\": []\n}"
        },
        {
            "an existing list is replaced where it stands",
            "{ \"levelElements\": [\"Hole\"], // kept\n  \"track\": [] }",
            [RoadSegmentType.Wall, RoadSegmentType.BrickWall],
            "{ \"levelElements\": [\"Wall\", \"BrickWall\"], // kept\n  \"track\": [] }"
        },
        {
            "Windows line ends stay Windows line ends",
            "{\r\n\t\"track\": []\r\n}",
            [RoadSegmentType.Road],
            "{\r\n\t\"levelElements\": [\"Road\"],\r\n\t\"track\": []\r\n}"
        },
        {
            "an empty row is an empty list",
            "{\n  \"levelElements\": [\"Road\"],\n  \"track\": []\n}",
            [],
            "{\n  \"levelElements\": [],\n  \"track\": []\n}"
        },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_list_is_written_on_one_line_and_the_rest_of_the_file_is_left_as_authored(string why, string text, RoadSegmentType[] kinds, string expected)
    {
        // The whole text is compared, so indentation, comments and line ends count too; the row's
        // first string is only the failure message.
        Assert.True(expected == LevelElementsAuthoring.WithLevelElements(text, kinds), why);
    }

    private static string RepositoryContentFolder()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception
        // rather than to a wrong folder.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SerumSprint.sln")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        throw new InvalidOperationException("The repository root (SerumSprint.sln) is not above " + AppContext.BaseDirectory);
    }
}
