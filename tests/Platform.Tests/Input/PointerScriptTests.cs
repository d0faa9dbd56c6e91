/*
 * Tests the two ends of pointer recording and replay: the Written event, which reports writes with
 * a frame number, and a script, which supplies writes for a given frame. While a script is set,
 * the engine calls it once per frame and writes from outside are dropped. Frame numbers start at 1
 * for the first call to Frame, and both ends use the same numbering, so what is heard can be
 * played back in the same frames.
 */
using System.Numerics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tests.Input;

/// <summary>A pointer script standing in for the host, and the writes a recorder hears.</summary>
public sealed class PointerScriptTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private PointerInput Pointer => engine.Pointer;

    private void Frame() => engine.Frame(1.0 / 60.0);

    /// <summary>
    /// Plays back a fixed list by writing the entries whose Frame matches the current one. It also
    /// notes the frames it was asked for, including those without entries, so a test can see that
    /// no frame was skipped or repeated.
    /// </summary>
    private sealed class Script(params PointerWrite[] writes) : IPointerScript
    {
        public List<long> Frames { get; } = [];

        public void WriteFrame(long frame, PointerInput pointer)
        {
            Frames.Add(frame);
            foreach (var write in writes.Where(write => write.Frame == frame))
            {
                pointer.Write(write.FingerId, write.Pressed, write.Position);
            }
        }
    }

    [Fact]
    public void Writes_are_heard_with_the_frame_that_reads_them()
    {
        var heard = new List<PointerWrite>();
        Pointer.Written += heard.Add;

        Pointer.Write(0, true, new Vector2(1, 2));
        Frame();
        Frame();
        // Two frames have run by now, so these writes belong to frame 3, while the one made before
        // any frame carried 1.
        Pointer.Write(0, false, new Vector2(3, 4));
        Pointer.Write(2, true, new Vector2(5, 6));
        Frame();

        Assert.Equal([new(1, 0, true, new Vector2(1, 2)), new(3, 0, false, new Vector2(3, 4)), new(3, 2, true, new Vector2(5, 6))], heard);
    }

    [Fact]
    public void A_script_drives_the_fingers_in_its_frames_and_the_hosts_writes_are_ignored_until_it_is_removed()
    {
        var script = new Script(new PointerWrite(2, 0, true, new Vector2(10, 20)), new PointerWrite(3, 0, true, new Vector2(15, 20)), new PointerWrite(4, 0, false, new Vector2(15, 20)));
        var heard = new List<PointerWrite>();
        Pointer.Written += heard.Add;
        Pointer.Script = script;

        Pointer.Write(0, true, new Vector2(500, 500));
        Frame();
        Assert.Equal(0, Pointer.Count);
        Frame();
        var record = Pointer.Find(0)!;
        Assert.True(record.PressedThisFrame);
        Assert.Equal(new Vector2(10, 20), record.Position);
        // This write lands between two scripted frames. If it got through, the delta below would
        // not be the script's own step from x = 10 to x = 15, which is (5, 0).
        Pointer.Write(0, true, new Vector2(900, 900));
        Frame();
        Assert.Equal(new Vector2(5, 0), record.Delta);
        Frame();
        Assert.True(record.ReleasedThisFrame);
        Assert.Equal([1L, 2, 3, 4], script.Frames);
        // What the script wrote is heard as written in the frame that read it, as a recorder needs.
        Assert.Equal([2L, 3, 4], heard.Select(write => write.Frame));

        // The script released its finger in frame 4, so the host can start a fresh press once its
        // writes count again.
        Pointer.Script = null;
        Pointer.Write(0, true, new Vector2(7, 7));
        Frame();
        Assert.Equal(new Vector2(7, 7), Pointer.Find(0)!.Position);
    }
}
