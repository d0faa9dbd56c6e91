/*
 * Checks how finger input on a full-size UI surface turns into the static events of InputHandler,
 * and how long its shared pointer record lives. The constructor builds the canvas and surface and
 * subscribes recorders that write each event to the journal as text. Write then sets one finger's
 * state and runs one frame, so a test reads as a list of frames and compares the journal, order
 * included. The events are static to call but belong to the current engine, which is why the
 * engine must exist before anything subscribes.
 */
using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Race;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Race;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the allocation test
/// below from running beside others of the same collection.
/// </summary>
[Collection(SerumSprint.Tests.AllocationMeasuring.Name)]
public sealed class InputHandlerTests : IDisposable
{
    private const double Step = 1.0 / 60;

    private readonly Engine engine = new();
    private readonly MemoryLogSink log = new();
    private readonly List<string> journal = [];
    /// <summary>
    /// The delegates are kept in fields because -= removes only an equal delegate, and every call
    /// of Recorder makes a new, unequal one.
    /// </summary>
    private readonly Action<bool> onDive;
    private readonly Action<PointerEventData> onStartHold;
    private readonly Action<PointerEventData> onStopHold;
    private readonly Action<PointerEventData> onBeginDrag;
    private readonly Action<PointerEventData> onDrag;
    private readonly Action<PointerEventData> onEndDrag;
    private readonly Action<PointerEventData> onClick;

    public InputHandlerTests()
    {
        engine.Log.AddSink(log);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRaycaster>();
        var surface = new GameObject("Input");
        surface.Transform.SetParent(canvas.Transform, false);
        surface.AddComponent<RectTransform>().Stretch();
        surface.AddComponent<Image>();
        surface.AddComponent<InputHandler>();

        onDive = down => journal.Add($"Dive({down})");
        onStartHold = Recorder("StartHold");
        onStopHold = Recorder("StopHold");
        onBeginDrag = Recorder("BeginDrag");
        // The invariant culture keeps the expected text, such as "(20,-10)", the same on machines
        // with other number formats.
        onDrag = record => journal.Add(string.Create(CultureInfo.InvariantCulture, $"Drag#{record.PointerId}({record.Delta.X},{record.Delta.Y})"));
        onEndDrag = Recorder("EndDrag");
        onClick = Recorder("Click");
        InputHandler.OnDive += onDive;
        InputHandler.OnStartHold += onStartHold;
        InputHandler.OnStopHold += onStopHold;
        InputHandler.OnBeginDragEvent += onBeginDrag;
        InputHandler.OnDragEvent += onDrag;
        InputHandler.OnEndDragEvent += onEndDrag;
        InputHandler.OnClickEvent += onClick;
        // One frame passes with no finger down, so the tests start from a scene that has already
        // run and an empty journal.
        engine.Frame(Step);
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_press_without_movement_holds_and_releases_with_a_tap_and_no_drag()
    {
        // On the press Dive comes before StartHold, and on the release Dive(False) comes before
        // StopHold, with the click last.
        Write(0, true, new Vector2(300, 600));
        Assert.Equal(["Dive(True)", "StartHold#0"], journal);
        Assert.NotNull(InputHandler.data);

        Write(0, false, new Vector2(300, 600));

        Assert.Equal(["Dive(True)", "StartHold#0", "Dive(False)", "StopHold#0", "Click#0"], journal);
        Assert.Null(InputHandler.data);
    }

    [Fact]
    public void A_drag_reports_each_moving_frame_between_the_hold_start_and_stop_and_empties_the_record_after()
    {
        Write(0, true, new Vector2(100, 100));
        Write(0, true, new Vector2(130, 100));
        // The finger rests for this frame, so no Drag entry is expected for it. The first drag
        // reports the whole 30 pixels, including those spent on passing the threshold.
        Write(0, true, new Vector2(130, 100));
        Write(0, true, new Vector2(150, 90));
        Write(0, false, new Vector2(150, 90));

        Assert.Equal(
            ["Dive(True)", "StartHold#0", "BeginDrag#0", "Drag#0(30,0)", "Drag#0(20,-10)", "EndDrag#0", "Dive(False)", "StopHold#0"],
            journal);
        Assert.Null(InputHandler.data);
    }

    [Fact]
    public void The_record_handed_out_at_the_hold_start_stays_live_while_the_finger_is_down()
    {
        PointerEventData? kept = null;
        InputHandler.OnStartHold += record => kept = record;
        Write(0, true, new Vector2(100, 100));

        // The move is 5 pixels long, under the drag threshold, yet the record's Delta is already
        // updated. A listener that keeps the record sees later frames through it and must copy
        // what it wants to preserve.
        Write(0, true, new Vector2(104, 103));
        Assert.Equal(new Vector2(4, 3), kept!.Delta);
        Write(0, true, new Vector2(110, 103));

        Assert.Equal(new Vector2(6, 0), kept.Delta);
        Assert.Same(kept, InputHandler.data);
    }

    [Fact]
    public void Every_finger_raises_the_same_events_and_any_release_empties_the_record()
    {
        Write(0, true, new Vector2(100, 100));
        // The second press replaces the record of the first finger, so data now belongs to finger
        // 1.
        Write(1, true, new Vector2(500, 100));
        Assert.Equal(1, InputHandler.data!.PointerId);

        Write(0, false, new Vector2(100, 100));

        Assert.Equal(["Dive(True)", "StartHold#0", "Dive(True)", "StartHold#1", "Dive(False)", "StopHold#0", "Click#0"], journal);
        // The other finger is still down, but the handler keeps a single stream.
        Assert.Null(InputHandler.data);
    }

    [Fact]
    public void A_listener_added_twice_hears_twice_and_removing_one_never_added_changes_nothing()
    {
        InputHandler.OnDive += onDive;
        // Removes a delegate that was never added, which must leave the real listener in place.
        // The next line removes that one, so StopHold is missing from the expected journal.
        InputHandler.OnStopHold -= Recorder("Stranger");
        InputHandler.OnStopHold -= onStopHold;

        Write(0, true, new Vector2(100, 100));
        Write(0, false, new Vector2(100, 100));

        Assert.Equal(["Dive(True)", "Dive(True)", "StartHold#0", "Dive(False)", "Dive(False)", "Click#0"], journal);
    }

    [Fact]
    public void Events_without_listeners_are_skipped_without_a_fault()
    {
        RemoveRecorders();

        Write(0, true, new Vector2(100, 100));
        // A move of 100 pixels starts a drag, so the begin, drag and end events are also raised
        // with nobody listening.
        Write(0, true, new Vector2(200, 100));
        Write(0, false, new Vector2(200, 100));

        Assert.Empty(journal);
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Null(InputHandler.data);
    }

    [Fact]
    public void Listeners_of_another_engine_do_not_hear_this_engines_fingers()
    {
        var heardElsewhere = 0;
        using (var other = new Engine())
        {
            // Creating the other engine made it current, so this listener is registered there. The
            // current engine is switched back before the press.
            InputHandler.OnStartHold += _ => heardElsewhere++;
            engine.MakeCurrent();

            Write(0, true, new Vector2(100, 100));
        }
        // Made current again once the other engine is disposed, so that the rest of the test works
        // with this one.
        engine.MakeCurrent();

        Assert.Equal(0, heardElsewhere);
        Assert.Equal(["Dive(True)", "StartHold#0"], journal);
    }

    [Fact]
    public void Frames_of_a_held_drag_allocate_nothing()
    {
        // The recorders build strings and grow the journal, which would count as allocations.
        RemoveRecorders();
        var moved = 0f;
        var holds = 0;
        InputHandler.OnDragEvent += record => moved += record.Delta.X;
        InputHandler.OnDive += down => holds += down ? 1 : 0;
        Write(0, true, new Vector2(100, 100));
        // Thirty moves carry the drag past its threshold and run the code paths once before
        // measuring, so that one-time allocations fall outside the count.
        for (var i = 1; i <= 30; i++)
        {
            Write(0, true, new Vector2(100 + i, 100));
        }

        SerumSprint.Tests.AllocationMeasuring.Settle();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 31; i <= 330; i++)
        {
            Write(0, true, new Vector2(100 + i, 100));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Dive is raised on the press alone, not again for the 330 frames in which the finger is
        // held.
        Assert.Equal(1, holds);
        // The drag begins once past the 10-pixel threshold, at 11 pixels from the press, and reports every pixel after.
        Assert.Equal(330f - 10f, moved);
    }

    private void RemoveRecorders()
    {
        InputHandler.OnDive -= onDive;
        InputHandler.OnStartHold -= onStartHold;
        InputHandler.OnStopHold -= onStopHold;
        InputHandler.OnBeginDragEvent -= onBeginDrag;
        InputHandler.OnDragEvent -= onDrag;
        InputHandler.OnEndDragEvent -= onEndDrag;
        InputHandler.OnClickEvent -= onClick;
    }

    private Action<PointerEventData> Recorder(string name) => record => journal.Add($"{name}#{record.PointerId}");

    private void Write(int finger, bool down, Vector2 at)
    {
        engine.Pointer.Write(finger, down, at);
        engine.Frame(Step);
    }
}
