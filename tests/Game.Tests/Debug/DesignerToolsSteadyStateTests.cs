/*
 * Checks that a race allocates nothing per frame while three designer tools work at once: a replay
 * that writes the pointer, a recorder that listens to it, and a reloader that watches an empty
 * temporary folder. The folder is deleted at the end even when the test fails.
 */
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Debug;

[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class DesignerToolsSteadyStateTests
{
    [Fact]
    public void Racing_frames_driven_by_a_replay_while_recording_and_watching_the_content_allocate_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("serum-watch-steady-");
        try
        {
            using var scene = new RaceScene(16, quitWhenDone: false, remote: [new("allObstacles", "0")]);
            scene.RunUntil(() => scene.Launch.IsInitialized);
            scene.Step(20);
            // A finger held still from now on, as the window writes it every frame.
            var at = scene.Engine.Screen.Size / 2f;
            var start = scene.Engine.Time.FrameCount + 1;
            // A hundred frames of writes from the next frame on, enough for the 5 warm-up and 60
            // measured frames.
            var writes = Enumerable.Range(0, 100).Select(i => new PointerWrite(start + i, 0, true, at)).ToList();
            var recording = new RaceRecording { Version = "1", ContentHash = "c", Seed = 7, Level = 16, Morphs = [], Remote = [], Writes = writes };
            scene.Engine.Pointer.Script = new RaceReplay(recording);
            using var recorder = new RaceRecorder(scene.Engine, recording with { Writes = [] });
            var node = new GameObject("Content Reloader");
            // Kept inactive until its folder is set, so that the reloader does not come alive
            // without one.
            node.SetActive(false);
            using var reloader = node.AddComponent<ContentReloader>();
            reloader.contentFolder = folder.FullName;
            node.SetActive(true);
            reloader.Watch("levels", _ => true, () => "loaded", _ => { });
            scene.Step(5);

            SerumSprint.Tests.AllocationMeasuring.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Step(60);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.True(scene.Engine.Pointer.Find(0)!.IsDown);
            // The finger was written in every frame but never changed, so the recorder keeps the
            // first write alone.
            Assert.Single(recorder.Recording.Writes);
            Assert.Equal(0, reloader.Reloads);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
