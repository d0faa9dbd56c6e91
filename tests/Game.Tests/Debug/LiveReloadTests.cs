/*
 * Edits content files while a viewer or the race runs and checks that valid edits are rebuilt in
 * place and broken ones only reported. Each test works on its own temporary copy of the shipped
 * content, loads a scene that watches that copy, then saves an edited file and runs frames until
 * the ContentReloader counts a reload or holds an error. Object identity tells the outcomes apart:
 * a rebuild gives a new road, creature or level, a failed check leaves the same one alive. The
 * tests run in real time, since the file events do.
 */
using System.Numerics;
using SerumSprint.Game.Content.Levels;
using SerumSprint.Game.Content.Morphs;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Game.Track;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Services;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>--watch: content saved while a viewer or the race runs is rebuilt, and content that fails the check is shown and changes nothing.</summary>
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the copy is complete when its path
    /// is given to the SDK.
    /// </summary>
    private readonly DirectoryInfo content = CopyOfContent();
    private readonly MemoryLogSink logSink = new();
    private readonly Engine engine;

    public LiveReloadTests()
    {
        var log = new Log { MinimumLevel = LogLevel.Debug };
        log.AddSink(logSink);
        engine = new Engine(log) { Random = new GameRandom(3) };
        engine.Sdk = new SimulatedPublisherSdk(new PublisherSdkOptions { Log = log, StartInitialized = true, ContentFolder = content.FullName });
    }

    public void Dispose()
    {
        // The order counts: the reloader goes first and the folder last, so nothing is still
        // watching the copy when it is deleted. A test that failed before its scene was loaded has
        // no reloader.
        engine.Scenes.FindFirst<ContentReloader>()?.Dispose();
        engine.Dispose();
        content.Delete(recursive: true);
    }

    private string LevelFile => Path.Combine(content.FullName, "levels", "level01.json");

    [Fact]
    public void A_saved_level_is_rebuilt_in_place_with_the_camera_where_it_was_and_a_broken_one_shows_its_error_and_keeps_the_scene()
    {
        var level = LevelCatalogue.Load(content.FullName).Select(0).Levels[0];
        LevelViewerSceneBuilder.Register(engine.Scenes, level, 1, new LevelWatch(content.FullName, 0));
        engine.Scenes.LoadScene(LevelViewerSceneBuilder.SceneName);
        Frames(30);
        var flyer = engine.Scenes.FindFirst<TrackFlyCamera>()!;
        var reloader = engine.Scenes.FindFirst<ContentReloader>()!;
        // Kept to tell a rebuilt road from the old one, and to check later that the old one is
        // destroyed.
        var firstRoad = flyer.road!;
        // Paused over the first piece, whose shape the edit leaves alone.
        engine.Keyboard.SetKey(Key.Space, true);
        Frames(1);
        engine.Keyboard.SetKey(Key.Space, false);
        // Long enough for the camera to settle over its paused place.
        Frames(600);
        var camera = flyer.Transform.Position;
        var distance = flyer.Distance;
        Assert.True(distance > 1f, $"the camera has not flown: {distance}");

        // One save carries two edits, the name for the label and a piece's length; 40 instead of
        // 26 makes the road 14 units longer, as checked below.
        Save(File.ReadAllText(LevelFile).Replace("\"First Steps\"", "\"Second Steps\"", StringComparison.Ordinal).Replace("\"length\": 26", "\"length\": 40", StringComparison.Ordinal));
        // Waits for exactly one: if the save were taken up twice between two looks, the wait would
        // run into its deadline.
        RunUntil(() => reloader.Reloads == 1);

        Assert.NotSame(firstRoad, flyer.road);
        Assert.Equal(firstRoad.Length + 14f, flyer.road!.Length, 2);
        Assert.Equal(distance, flyer.Distance);
        Assert.True(Vector3.Distance(camera, flyer.Transform.Position) < 0.01f, $"the camera moved from {camera} to {flyer.Transform.Position}");
        Assert.Contains(engine.Scenes.FindAll<TextLabel>(), label => label.Text == "Level 1: Second Steps");
        Assert.Null(reloader.Error);
        Assert.False(reloader.errorPanel!.ActiveInHierarchy);
        // The old road is checked only after further frames, which give its destruction time to
        // take effect.
        Frames(2);
        Assert.False(firstRoad.IsAlive);

        var rebuilt = flyer.road;
        Save(File.ReadAllText(LevelFile).Replace("\"length\": 30", "\"length\": -4", StringComparison.Ordinal));
        RunUntil(() => reloader.Error is not null);

        // Only the end is compared, because the message may begin with the path of the temporary
        // folder, which differs from run to run.
        Assert.EndsWith("level01.json: $.track[0].length: must be a positive number, got -4", reloader.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', reloader.Error!);
        Assert.Equal(reloader.Error, reloader.errorLabel!.Text);
        Assert.True(reloader.errorPanel.ActiveInHierarchy);
        // Half a second more, in which a late rebuild from the broken file would show as a changed
        // road or a higher count.
        Frames(30);
        Assert.Same(rebuilt, flyer.road);
        Assert.True(rebuilt.IsAlive);
        Assert.Equal(1, reloader.Reloads);

        // Fixed: the error goes and the level is rebuilt.
        Save(File.ReadAllText(LevelFile).Replace("\"length\": -4", "\"length\": 30", StringComparison.Ordinal));
        // The third save is the second reload, as the broken one was not counted.
        RunUntil(() => reloader.Reloads == 2);
        Assert.Null(reloader.Error);
        Assert.False(reloader.errorPanel.ActiveInHierarchy);
        Assert.NotSame(rebuilt, flyer.road);
    }

    [Fact]
    public void A_saved_morphs_file_rebuilds_the_creature_with_the_morphs_it_carried()
    {
        var morphs = MorphCatalogue.Load(content.FullName);
        CreatureViewerSceneBuilder.Register(engine.Scenes, morphs, content.FullName);
        engine.Scenes.LoadScene(CreatureViewerSceneBuilder.SceneName);
        Frames(5);
        var viewer = engine.Scenes.FindFirst<CreatureViewer>()!;
        var reloader = engine.Scenes.FindFirst<ContentReloader>()!;
        // Inject takes the morph's index in this list, so it is looked up by asset name rather
        // than fixed.
        var cheetah = morphs.CustomMorphs.ToList().FindIndex(morph => morph.AssetName == "Cheetah Legs");
        Assert.True(viewer.Inject(cheetah));
        // Two and a half seconds for the injection to run its course before the speed is read.
        Frames(150);
        var before = viewer.Dummy!;
        // The file's road speed of 8 times the morph's 1.8 gives 14.4. After the edit 10 × 1.8 =
        // 18 is expected, which needs both the new file value and the carried morph.
        Assert.Equal(8f * 1.8f, before.Property.SpeedByRoadType(RoadSegmentType.Road), 3);

        var file = Path.Combine(content.FullName, MorphCatalogue.FileName);
        Save(file, File.ReadAllText(file).Replace("\"roadSpeed\": 8", "\"roadSpeed\": 10", StringComparison.Ordinal));
        RunUntil(() => reloader.Reloads == 1);
        Frames(1);

        Assert.NotSame(before, viewer.Dummy);
        Assert.Contains(viewer.Dummy!.MorphDatas, morph => morph.AssetName == "Cheetah Legs");
        Assert.Equal(10f * 1.8f, viewer.Dummy.Property.SpeedByRoadType(RoadSegmentType.Road), 3);

        // Text where a number belongs fails the check, so the creature of the previous reload must
        // live on.
        Save(file, File.ReadAllText(file).Replace("\"roadSpeed\": 10", "\"roadSpeed\": \"fast\"", StringComparison.Ordinal));
        RunUntil(() => reloader.Error is not null);
        Assert.Contains("morphs.json: $.dummy.roadSpeed:", reloader.Error, StringComparison.Ordinal);
        Assert.True(viewer.Dummy.IsAlive);
    }

    [Fact]
    public void A_saved_level_starts_the_race_again_on_the_new_level_and_a_broken_one_leaves_the_race_running()
    {
        var catalogue = LevelCatalogue.Load(content.FullName);
        RaceSceneBuilder.Register(engine.Scenes, catalogue, MorphCatalogue.Load(content.FullName), new RaceSettings(1, []) { WatchFolder = content.FullName });
        engine.Scenes.LoadScene(RaceSceneBuilder.SceneName);
        // The same launch object serves the race before and after the reload; its ActiveLevel is
        // read again each time.
        var launch = engine.Scenes.FindFirst<RaceDirector>()!.launch;
        RunUntil(() => launch.IsInitialized);
        var reloader = engine.Scenes.FindFirst<ContentReloader>()!;
        var first = launch.ActiveLevel!;
        Assert.Equal("First Steps(Clone)", first.Name);

        Save(File.ReadAllText(LevelFile).Replace("\"First Steps\"", "\"Second Steps\"", StringComparison.Ordinal));
        // The reload is awaited before IsInitialized, which the old race already satisfies and
        // which alone would let the test go on too early.
        RunUntil(() => reloader.Reloads == 1);
        RunUntil(() => launch.IsInitialized);
        Assert.False(first.IsAlive);
        var second = launch.ActiveLevel!;
        Assert.Equal("Second Steps(Clone)", second.Name);

        Save(File.ReadAllText(LevelFile).Replace("\"type\": \"Pool\"", "\"type\": \"Lava\"", StringComparison.Ordinal));
        RunUntil(() => reloader.Error is not null);
        Assert.Contains("level01.json: $.track[1].type:", reloader.Error, StringComparison.Ordinal);
        // Gives a mistaken restart time to show before the level is compared with the one running.
        Frames(20);
        Assert.Same(second, launch.ActiveLevel);
        Assert.True(launch.IsInitialized);
        Assert.True(reloader.errorPanel!.ActiveInHierarchy);
    }

    private void Save(string text) => Save(LevelFile, text);

    private static void Save(string path, string text)
    {
        // As an editor saves: a new file moved over the old one.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        // The text is complete before the move, so whoever reads the path finds the old file or
        // the whole new one, not a half-written one.
        File.Move(temporary, path, overwrite: true);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Frame(1.0 / 60.0);
        }
    }

    // The watcher's events arrive on its own thread, in real time; frames run until they have been taken up.
    private void RunUntil(Func<bool> condition)
    {
        // The limit is in clock time, because frames run far faster than real time here and a
        // count of them could end before the event arrives. A condition that already holds returns
        // without running a frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "not reloaded within 10 s: " + string.Join(" | ", logSink.Messages(LogLevel.Info).Where(m => m.Contains("watch", StringComparison.Ordinal))));
            engine.Frame(1.0 / 60.0);
            // Leaves the watcher's thread time to deliver its events between frames.
            Thread.Sleep(2);
        }
    }

    private static DirectoryInfo CopyOfContent()
    {
        var copy = Directory.CreateTempSubdirectory("serum-watch-");
        foreach (var file in Directory.GetFiles(ShippedLevels.ContentFolder, "*", SearchOption.AllDirectories))
        {
            // The path relative to the content folder is kept, so the copy has the same subfolders
            // and the shipped files are not the ones edited.
            var target = Path.Combine(copy.FullName, Path.GetRelativePath(ShippedLevels.ContentFolder, file));
            // File.Copy does not create folders, so the target's folder comes first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
