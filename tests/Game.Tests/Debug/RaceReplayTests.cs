/*
 * Checks that a race recorded as pointer writes can be saved as text, parsed and played back to an
 * identical race. The main test runs two scenes with the same level, morphs and seed: a recorder
 * listens to the first, and its parsed recording becomes the pointer script of the second. The
 * other tests take the pieces singly: the mismatch and verdict messages, the content fingerprint,
 * the file format with its error messages, and the recorder's choice of which writes to keep. Most
 * of them start from one small sample recording and change only the fields they need.
 */
using System.Numerics;
using SerumSprint.Game.Debug;
using SerumSprint.Game.Morph;
using SerumSprint.Game.Tests.Content.Levels;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>Recording a race's pointer events and playing them back through the engine's pointer.</summary>
public sealed class RaceReplayTests
{
    /// <summary>
    /// MemberData looks for its source in the test class itself, so the other class's level list is
    /// exposed again here.
    /// </summary>
    public static TheoryData<int> ListALevels => RaceSceneTests.ListALevels;

    [Theory]
    [MemberData(nameof(ListALevels))]
    public void A_recorded_race_replays_to_the_same_finishing_times_in_the_same_frame(int level)
    {
        IReadOnlyList<MorphData> morphs = [RaceScene.Morphs.Find("Wings")!, RaceScene.Morphs.Find("Frog Legs")!];
        const int seed = 21;
        RaceRecording recording;
        float steeredX;
        // The block disposes the recorded scene before the second one is built; only the parsed
        // recording and the steered offset outlive it.
        using (var scene = new RaceScene(level, morphs, seed))
        {
            // Attached before the first frame runs, so the recording covers the loading frames too
            // and its frame numbers match a replay started from a fresh scene.
            using var recorder = new RaceRecorder(scene.Engine, RaceRecorder.Header("test", ShippedLevels.ContentFolder, level, [.. morphs.Select(m => m.AssetName)]));
            scene.RunUntil(() => scene.Launch.IsInitialized);
            Drag(scene);
            steeredX = scene.Launch.ActiveLevel!.PlayerPathMover!.PathMovement.x;
            recorder.Finish(scene.RunToEnd());
            // Going through the text form makes the replay depend on what the file holds, not on
            // objects still in memory.
            recording = RaceRecording.Parse(recorder.Recording.ToJsonLines(), "recorded.jsonl");
        }
        // Guards against an empty proof: if the drag had moved nobody, the replay would match
        // without any input being played.
        Assert.NotEqual(0f, steeredX);

        using var replayed = new RaceScene(level, morphs, seed);
        var replay = new RaceReplay(recording);
        // Set before any frame is stepped, because writes are tied to frame numbers counted from
        // the start of the scene.
        replayed.Engine.Pointer.Script = replay;
        replayed.RunUntil(() => replayed.Launch.IsInitialized);
        // Drag runs one frame per touch, so stepping the same number lands on the frame where
        // steeredX was read.
        replayed.Step(DragFrames);
        // The live pointer is ignored while the replay drives it.
        replayed.Engine.Pointer.Write(0, true, new Vector2(10f, 10f));
        var atDragEnd = replayed.Launch.ActiveLevel!.PlayerPathMover!.PathMovement.x;
        var results = replayed.RunToEnd();

        ReplayAttachment.OnFailure(recording, $"level{level:00}", () =>
        {
            // Compared exactly, without a tolerance: a replay that is only close counts as a
            // failure.
            Assert.Equal(steeredX, atDragEnd);
            Assert.Equal(recording.Results, results);
            Assert.Equal(recording.EndFrame, replayed.Engine.Time.FrameCount);
            Assert.StartsWith("replay: the same finishing times as recorded", replay.Verdict(replayed.Engine.Time.FrameCount, results), StringComparison.Ordinal);
        });
    }

    private const int DragFrames = 60;

    // Down in the middle, right 8 px a frame for 20 frames, held, back left for 10, lifted: the player moves sideways.
    private static void Drag(RaceScene scene)
    {
        var centre = scene.Engine.Screen.Size / 2f;
        var x = 0f;
        for (var frame = 0; frame < DragFrames; frame++)
        {
            // The offset climbs to 160 px by frame 20, holds through frame 30, falls to 80 by
            // frame 40 and stays there; the finger lifts on the last frame, 59.
            x += frame is >= 1 and <= 20 ? 8f : frame is > 30 and <= 40 ? -8f : 0f;
            scene.Touch(frame < DragFrames - 1, centre + new Vector2(x, 0f));
        }
    }

    [Fact]
    public void A_replay_of_other_content_or_another_version_says_so_in_one_line()
    {
        var recording = Recording([]) with { Version = "0.1.0", ContentHash = "aaaa" };

        // Null means both version and content match; otherwise the message names only what
        // differs, as the next two checks show.
        Assert.Null(new RaceReplay(recording).Mismatch("0.1.0", "aaaa"));
        Assert.Equal("replay: recorded with content aaaa (this is bbbb); replaying anyway, the race may differ", new RaceReplay(recording).Mismatch("0.1.0", "bbbb"));
        Assert.Equal(
            "replay: recorded with version 0.1.0 (this is 0.2.0) and content aaaa (this is bbbb); replaying anyway, the race may differ",
            new RaceReplay(recording).Mismatch("0.2.0", "bbbb"));
    }

    [Fact]
    public void The_content_fingerprint_changes_with_any_file_under_the_folder()
    {
        var folder = Directory.CreateTempSubdirectory("serum-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "levels"));
            File.WriteAllText(Path.Combine(folder.FullName, "morphs.json"), "{}");
            // Placed in a subfolder, and later edited from 4 to 5 without changing its length, so
            // neither a top-level scan nor file sizes alone would notice the edit.
            File.WriteAllText(Path.Combine(folder.FullName, "levels", "a.json"), "{\"length\": 4}");
            var before = ContentFingerprint.Of(folder.FullName);

            Assert.Equal(before, ContentFingerprint.Of(folder.FullName));
            File.WriteAllText(Path.Combine(folder.FullName, "levels", "a.json"), "{\"length\": 5}");
            var edited = ContentFingerprint.Of(folder.FullName);
            Assert.NotEqual(before, edited);
            // The same bytes under another name are other content too.
            File.Move(Path.Combine(folder.FullName, "levels", "a.json"), Path.Combine(folder.FullName, "levels", "b.json"));
            Assert.NotEqual(edited, ContentFingerprint.Of(folder.FullName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_replay_that_ends_elsewhere_or_otherwise_says_how()
    {
        var recording = Recording([]) with { EndFrame = 900, Results = ["1st  Player  10.000 s", "2nd  Bot 1   11.000 s"] };
        var replay = new RaceReplay(recording);

        Assert.Equal("replay: the same finishing times as recorded, ending in the same frame (900)", replay.Verdict(900, recording.Results));
        Assert.Equal("replay: differs from the recording: ended in frame 901 (recorded 900)", replay.Verdict(901, recording.Results));
        // The end frames agree and the first lines are equal, so the verdict skips both and quotes
        // the second line only.
        Assert.Equal(
            "replay: differs from the recording: first differing result: '2nd  Bot 1   11.500 s' (recorded '2nd  Bot 1   11.000 s')",
            replay.Verdict(900, ["1st  Player  10.000 s", "2nd  Bot 1   11.500 s"]));
        // The sample recording sets no end frame, which is how a recording cut off before the race
        // ended looks.
        Assert.StartsWith("replay: the race ended in frame 5; the recording stopped before its end", new RaceReplay(Recording([])).Verdict(5, []), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_round_trips_through_its_file_with_the_very_same_floats()
    {
        // Covers a value that needs an exponent, a repeating fraction, quotes inside a result, and
        // a press and release of one finger in the same frame, whose order must survive.
        var recording = Recording([new(4, 0, true, new Vector2(360.1f, 1e-7f)), new(4, 0, false, new Vector2(1f / 3f, 1279.99f)), new(9, 1, true, new Vector2(-0f, 0f))])
            with
        { EndFrame = 12, Results = ["1st  \"Player\"  1.000 s  morphs: Wings"] };

        var parsed = RaceRecording.Parse(recording.ToJsonLines(), "r.jsonl");

        Assert.Equal(recording.Writes, parsed.Writes);
        Assert.Equal(recording.Remote, parsed.Remote);
        Assert.Equal(recording.Morphs, parsed.Morphs);
        Assert.Equal(recording.Results, parsed.Results);
        Assert.Equal((recording.Seed, recording.Level, recording.EndFrame, recording.Version, recording.ContentHash), (parsed.Seed, parsed.Level, parsed.EndFrame, parsed.Version, parsed.ContentHash));
    }

    /// <summary>
    /// A valid header and a valid write at frame 5; the cases below add one faulty line to them, so
    /// the expected line number points at that fault.
    /// </summary>
    private const string Header = "{\"kind\":\"serum-sprint-race\",\"version\":\"1\",\"content\":\"c\",\"seed\":3,\"level\":2,\"morphs\":[],\"remote\":{\"allObstacles\":1}}";
    private const string Write = "{\"frame\":5,\"finger\":0,\"down\":true,\"x\":1,\"y\":2}";

    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "", "r.jsonl:1: empty: a replay file starts with its header line (\"kind\": \"serum-sprint-race\")" },
        { Write, "r.jsonl:1: expected the header line with \"kind\": \"serum-sprint-race\"" },
        { "{\"kind\":\"serum-sprint-race\",\"version\":\"1\",\"content\":\"c\",\"seed\":3,\"level\":0,\"morphs\":[],\"remote\":{}}", "r.jsonl:1: 'level': expected a whole number from 1 to 2147483647, got 0" },
        { "{\"kind\":\"serum-sprint-race\",\"version\":\"1\",\"content\":\"c\",\"seed\":3,\"level\":1,\"morphs\":[1],\"remote\":{}}", "r.jsonl:1: 'morphs': expected an array of strings, got [1]" },
        { "{\"kind\":\"serum-sprint-race\",\"version\":\"1\",\"content\":\"c\",\"level\":1,\"morphs\":[],\"remote\":{}}", "r.jsonl:1: 'seed': missing, expected a whole number from -2147483648 to 2147483647" },
        { "{\"kind\":\"serum-sprint-race\",\"version\":\"1\",\"content\":\"c\",\"seed\":3,\"level\":1,\"morphs\":[],\"remote\":{\"autoInject\":1.5}}", "r.jsonl:1: 'remote.autoInject': expected a 32-bit whole number, got 1.5" },
        { Header + "\n" + "{\"frame\":5,\"finger\":0,\"down\":true,\"x\":1", "r.jsonl:2: not JSON (at character 40)" },
        { Header + "\n" + Write + "\n[1]", "r.jsonl:3: expected an object, got array" },
        { Header + "\n\n" + "{\"frame\":5,\"finger\":0,\"down\":1,\"x\":1,\"y\":2}", "r.jsonl:3: 'down': expected true or false, got 1" },
        { Header + "\n" + "{\"frame\":5,\"finger\":0,\"down\":true,\"x\":\"left\",\"y\":2}", "r.jsonl:2: 'x': expected a number, got \"left\"" },
        { Header + "\n" + "{\"frame\":0,\"finger\":0,\"down\":true,\"x\":1,\"y\":2}", "r.jsonl:2: 'frame': expected a whole number ≥ 1, got 0" },
        { Header + "\n" + Write + "\n" + "{\"frame\":4,\"finger\":0,\"down\":false,\"x\":1,\"y\":2}", "r.jsonl:3: frame 4 comes after frame 5; writes are in frame order" },
        { Header + "\n" + "{\"end\":7,\"results\":[]}" + "\n" + Write, "r.jsonl:3: nothing may follow the end line" },
        { Header + "\r\n" + "{\"end\":7}\r\n", "r.jsonl:2: 'results': missing, expected an array of strings" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_replay_file_is_refused_with_its_line_number_and_reason(string text, string error)
    {
        // Throws accepts this exact exception type only, so a raw JSON or format exception
        // escaping the parser fails the test.
        var fault = Assert.Throws<ReplayFileException>(() => RaceRecording.Parse(text, "r.jsonl"));

        Assert.Equal(error, fault.Message);
    }

    [Fact]
    public void The_recorder_keeps_each_change_of_a_finger_and_drops_exact_repeats()
    {
        using var scene = new RaceScene(1);
        using var recorder = new RaceRecorder(scene.Engine, Recording([]));
        var pointer = scene.Engine.Pointer;
        var at = new Vector2(100f, 200f);

        // The first write of a finger is kept even though it is up, since there is nothing earlier
        // to repeat; the identical second one is dropped. Both come before the first step and so
        // belong to frame 1.
        pointer.Write(0, false, at);
        pointer.Write(0, false, at);
        scene.Step();
        // A tap shorter than a frame: the press and the release both reach frame 2.
        pointer.Write(0, true, at);
        pointer.Write(0, false, at);
        scene.Step();
        pointer.Write(1, true, at);
        // Repeats finger 0's last state and is dropped although finger 1 wrote in between: repeats
        // are judged per finger.
        pointer.Write(0, false, at);
        scene.Step();

        Assert.Equal(
            [new PointerWrite(1, 0, false, at), new PointerWrite(2, 0, true, at), new PointerWrite(2, 0, false, at), new PointerWrite(3, 1, true, at)],
            recorder.Recording.Writes);
        recorder.Finish(["done"]);
        // Lifting finger 1 is a real change, yet the count stays at 4 because Finish has ended the
        // recording.
        pointer.Write(1, false, at);
        Assert.Equal(4, recorder.Recording.Writes.Count);
        Assert.Equal(3, recorder.Recording.EndFrame);
    }

    /// <summary>
    /// Leaves EndFrame and Results unset, so tests of a finished race add them using a with
    /// expression. The negative seed and the quoted morph name also exercise the round trip.
    /// </summary>
    private static RaceRecording Recording(IReadOnlyList<PointerWrite> writes) => new()
    {
        Version = "1",
        ContentHash = "c",
        Seed = -4,
        Level = 2,
        Morphs = ["Wings", "Frog \"Legs\""],
        Remote = [new("allObstacles", 1), new("levelsContainer", 0)],
        Writes = writes,
    };
}
