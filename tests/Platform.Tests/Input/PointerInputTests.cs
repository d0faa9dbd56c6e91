/*
 * Writes finger states to the pointer of a real engine and checks the records that come out after
 * each frame. A press creates a record, later writes update that same object, and a release leaves
 * it readable for one more frame before it is removed. Flags and deltas therefore describe the
 * latest frame, and a record kept in a variable changes with each call to Frame.
 */
using System.Numerics;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Platform.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private PointerInput Pointer => engine.Pointer;

    private void Frame() => engine.Frame(1.0 / 60.0);

    [Fact]
    public void A_press_move_and_release_update_one_live_record()
    {
        Pointer.Write(0, true, new Vector2(100, 200));
        Frame();
        var record = Pointer.Find(0)!;
        Assert.True(record.PressedThisFrame);
        Assert.True(record.IsDown);
        Assert.Equal(new Vector2(100, 200), record.PressPosition);
        Assert.Equal(Vector2.Zero, record.Delta);

        // Delta is measured from the previous frame's position: from (100, 200) to (130, 190) is
        // (30, -10). PressPosition stays where the finger went down.
        Pointer.Write(0, true, new Vector2(130, 190));
        Frame();
        Assert.Same(record, Pointer.Find(0));
        Assert.False(record.PressedThisFrame);
        Assert.Equal(new Vector2(30, -10), record.Delta);
        Assert.Equal(new Vector2(100, 200), record.PressPosition);

        // No new write: the finger stays where it was, so it has not moved this frame.
        Frame();
        Assert.Equal(Vector2.Zero, record.Delta);
        Assert.True(record.IsDown);

        Pointer.Write(0, false, new Vector2(135, 190));
        Frame();
        Assert.True(record.ReleasedThisFrame);
        Assert.False(record.IsDown);
        Assert.Equal(new Vector2(5, 0), record.Delta);
        // The record still counts in the frame of its release, so that a reader can see
        // ReleasedThisFrame. The next frame removes it.
        Assert.Equal(1, Pointer.Count);

        Frame();
        Assert.Null(Pointer.Find(0));
        Assert.Equal(0, Pointer.Count);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_pressed_and_released_in_the_next_frame()
    {
        // Unlike a key tap, which is spread over two frames, a pointer tap sets both flags in a
        // single frame. IsDown is already false there, so code that polls IsDown alone would miss
        // the tap.
        Pointer.Write(0, true, new Vector2(10, 10));
        Pointer.Write(0, false, new Vector2(10, 10));
        Frame();
        var record = Pointer.Find(0)!;
        Assert.True(record.PressedThisFrame);
        Assert.True(record.ReleasedThisFrame);
        Assert.False(record.IsDown);
        Frame();
        Assert.Null(Pointer.Find(0));
    }

    [Fact]
    public void A_release_and_new_press_between_frames_ends_the_old_press_before_the_new_one()
    {
        Pointer.Write(0, true, new Vector2(10, 10));
        Frame();
        Pointer.Write(0, false, new Vector2(10, 10));
        Pointer.Write(0, true, new Vector2(300, 40));
        Frame();
        // The finger was already down in the previous frame, so the release takes this frame and
        // the new press waits for the next one. Merging them would look like one finger jumping
        // from (10, 10) to (300, 40).
        var record = Pointer.Find(0)!;
        Assert.True(record.ReleasedThisFrame);
        Assert.False(record.PressedThisFrame);

        Frame();
        // The old variable already shows the second press, so the record object is reused for the
        // same finger and is not replaced.
        Assert.True(record.PressedThisFrame);
        Assert.True(record.IsDown);
        Assert.Equal(new Vector2(300, 40), record.PressPosition);
    }

    [Fact]
    public void Fingers_keep_separate_records_in_press_order_and_hover_follows_the_last_write()
    {
        Pointer.Write(3, true, new Vector2(1, 1));
        Frame();
        Pointer.Write(1, true, new Vector2(2, 2));
        // Finger 3 is written last, so the hover position is its (5, 1) and not the (2, 2) of the
        // newer finger 1. The index order still follows the presses: finger 3 comes first although
        // its id is higher.
        Pointer.Write(3, true, new Vector2(5, 1));
        Frame();
        Assert.Equal(2, Pointer.Count);
        Assert.Equal(3, Pointer[0].FingerId);
        Assert.Equal(1, Pointer[1].FingerId);
        Assert.Equal(new Vector2(4, 0), Pointer[0].Delta);
        Assert.True(Pointer[1].PressedThisFrame);
        Assert.Equal(new Vector2(5, 1), Pointer.Position);
        Assert.True(Pointer.AnyDown);
    }

    [Fact]
    public void Moving_without_a_press_only_moves_the_hover_position()
    {
        // A position of zero could be a real one, so HasPosition tells whether anything has been
        // written yet.
        Assert.False(Pointer.HasPosition);
        Pointer.Write(0, false, new Vector2(50, 60));
        Frame();
        Assert.True(Pointer.HasPosition);
        Assert.Equal(new Vector2(50, 60), Pointer.Position);
        Assert.Equal(0, Pointer.Count);
        Assert.False(Pointer.AnyDown);
    }
}
