/*
 * Checks how pointer input becomes events on UI objects: which object is hit, which events it
 * receives and in what order. Each test lays out images through UiFixture, writes pointer states
 * and runs one engine frame after each change, since events are sent during a frame. The recorders
 * on the images all append to the fixture's journal, which is then compared with the full expected
 * sequence, so an extra or misplaced event fails as surely as a missing one.
 */
using System.Numerics;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// InA falls inside a 100 by 100 image placed at the canvas corner, InB inside one of the same
    /// size placed at x = 200.
    /// </summary>
    private static readonly Vector2 InA = new(50, 50);
    private static readonly Vector2 InB = new(250, 50);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own engine, canvas and empty journal.
    /// </summary>
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tap_sends_down_up_and_click_to_the_object_under_it()
    {
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.AddRecordedImage("B", ui.Canvas, new Vector2(200, 0), new Vector2(100, 100));

        ui.Press(InA);
        // Checked before the release, to show that the press alone sends no click.
        Assert.Equal(["A:Down"], ui.Journal);
        ui.Release(InA);
        Assert.Equal(["A:Down", "A:Up", "A:Click"], ui.Journal);
    }

    [Fact]
    public void Lifting_over_another_object_ends_the_press_without_a_click()
    {
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.AddRecordedImage("B", ui.Canvas, new Vector2(200, 0), new Vector2(100, 100));
        // The finger travels 200 units here. With the threshold at 1000 that is no drag, so the
        // journal shows only how the press ends.
        ui.Engine.UI.DragThreshold = 1000f;

        ui.Press(InA);
        ui.Move(InB);
        ui.Release(InB);

        Assert.Equal(["A:Down", "A:Up"], ui.Journal);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_reports_each_move_and_ends_before_the_up()
    {
        // The image is large enough to stay under the finger for the whole drag. The first move
        // covers 5 units and starts nothing; the second brings the total to 15 and begins the
        // drag. Its delta is 10, measured from the previous frame (65 - 55) and not from the
        // press. The repeated position adds no entry, and the last move gives (80 - 65, 40 - 50) =
        // (15, -10).
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(400, 400));

        ui.Press(new Vector2(50, 50));
        ui.Move(new Vector2(55, 50));
        Assert.Equal(["A:Down"], ui.Journal);
        ui.Move(new Vector2(65, 50));
        ui.Move(new Vector2(65, 50));
        ui.Move(new Vector2(80, 40));
        ui.Release(new Vector2(80, 40));

        Assert.Equal(["A:Down", "A:BeginDrag", "A:Drag(10,0)", "A:Drag(15,-10)", "A:EndDrag", "A:Up"], ui.Journal);
    }

    [Fact]
    public void Small_movement_below_the_threshold_still_clicks()
    {
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100));

        ui.Press(new Vector2(50, 50));
        // A move of (7, 4) is about 8.06 units long and stays below the default threshold, which
        // the 15 units of the drag test exceed.
        ui.Move(new Vector2(57, 54));
        ui.Release(new Vector2(57, 54));

        Assert.Equal(["A:Down", "A:Up", "A:Click"], ui.Journal);
    }

    [Fact]
    public void Events_go_to_the_nearest_handling_ancestor_of_the_hit_graphic()
    {
        var panel = ui.AddRecordedImage("Panel", ui.Canvas, Vector2.Zero, new Vector2(300, 300));
        var icon = ui.AddImage("Icon", panel, new Vector2(10, 10), new Vector2(50, 50));
        // Glyph covers (10, 10) to (30, 30) on the canvas, so the tap at (15, 15) lands on it.
        // Neither Glyph nor Icon has a handler, so the events climb two levels to Panel.
        ui.AddImage("Glyph", icon, Vector2.Zero, new Vector2(20, 20));

        ui.Tap(new Vector2(15, 15));

        Assert.Equal(["Panel:Down", "Panel:Up", "Panel:Click"], ui.Journal);
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_are_hit_first()
    {
        ui.AddRecordedImage("First", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        // Covers exactly the same area as First, so only the sibling order can decide which one is
        // hit.
        ui.AddRecordedImage("Second", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.Tap(InA);
        Assert.Equal(["Second:Down", "Second:Up", "Second:Click"], ui.Journal);

        // Created after the first canvas but sorted below it.
        var under = ui.AddCanvas("Under", -1);
        ui.AddRecordedImage("Below", under, Vector2.Zero, new Vector2(100, 100));
        var over = ui.AddCanvas("Over", 5);
        ui.AddRecordedImage("Popup", over, Vector2.Zero, new Vector2(100, 100));
        // Drops the entries of the first tap, so that the next comparison sees only the second.
        ui.Journal.Clear();
        ui.Tap(InA);
        Assert.Equal(["Popup:Down", "Popup:Up", "Popup:Click"], ui.Journal);
    }

    /// <summary>
    /// Each entry pairs a description with one change that takes an image out of hit testing. The
    /// changes are applied one at a time, so each must be enough by itself.
    /// </summary>
    public static TheoryData<string, Action<Image>> HidingTheTop => new()
    {
        { "group that lets the pointer through", image => image.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false },
        { "group faded out", image => image.GameObject.AddComponent<CanvasGroup>().Alpha = 0f },
        { "transparent colour", image => image.Color = image.Color.WithAlpha(0f) },
        { "disabled graphic", image => image.Enabled = false },
        { "inactive object", image => image.GameObject.SetActive(false) },
        { "not a raycast target", image => image.RaycastTarget = false },
    };

    [Theory]
    [MemberData(nameof(HidingTheTop))]
    public void The_pointer_passes_through_graphics_it_must_not_hit(string why, Action<Image> hide)
    {
        ui.AddRecordedImage("Bottom", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        var top = ui.AddRecordedImage("Top", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        // The helper returns the recorder, so the image is fetched from the same object.
        hide(top.GetComponent<Image>()!);

        ui.Tap(InA);

        // Compares by hand rather than with Assert.Equal, so that a failure names the case and
        // prints the journal it got.
        Assert.True(ui.Journal.SequenceEqual(["Bottom:Down", "Bottom:Up", "Bottom:Click"]), $"{why}: {string.Join(", ", ui.Journal)}");
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_its_whole_subtree()
    {
        ui.AddRecordedImage("Bottom", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        var screen = ui.AddImage("Screen", ui.Canvas, Vector2.Zero, new Vector2(720, 1280));
        // The group sits on Screen while the recorder sits on Child, so the setting has to reach
        // down to descendants. Child would otherwise be hit first, being drawn over Bottom at the
        // tapped point.
        screen.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.AddRecordedImage("Child", screen, Vector2.Zero, new Vector2(100, 100));

        ui.Tap(InA);

        Assert.Equal(["Bottom:Down", "Bottom:Up", "Bottom:Click"], ui.Journal);
    }

    [Fact]
    public void A_switched_off_raycaster_leaves_the_touch_to_the_game()
    {
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.Canvas.GetComponent<UiRaycaster>()!.Enabled = false;

        ui.Press(InA);

        Assert.Empty(ui.Journal);
        Assert.Null(ui.Engine.UI.Raycast(InA));
        // The raw pointer still reports the press although the UI found nothing under it, so game
        // code that reads the pointer can act on the touch.
        Assert.True(ui.Engine.Pointer.Find(0)!.PressedThisFrame);
    }

    [Fact]
    public void The_event_record_kept_from_the_press_follows_the_finger_every_frame()
    {
        var recorder = ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(720, 1280));
        ui.Press(new Vector2(100, 100));
        // Taken once, at the press. The asserts below read this same object, so they pass only if
        // the event system updates it in place. The moves are too short to start a drag, so the
        // updates cannot depend on a drag event being sent.
        var held = recorder.LastData!;

        ui.Move(new Vector2(103, 100));
        Assert.Equal(new Vector2(3, 0), held.Delta);
        ui.Move(new Vector2(103, 98));
        // The delta covers the last frame only: (103 - 103, 98 - 100) = (0, -2), while
        // PressPosition keeps the starting point.
        Assert.Equal(new Vector2(0, -2), held.Delta);
        Assert.Equal(new Vector2(100, 100), held.PressPosition);
        Assert.Equal(new Vector2(103, 98), held.Position);
        Assert.True(held.IsDown);

        ui.Release(new Vector2(103, 98));
        Assert.False(held.IsDown);
        Assert.Same(held, recorder.LastData);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var node = ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100)).GameObject;
        node.AddComponent<ThrowingClickHandler>();
        // Added after the throwing handler, so the object holds a recorder on either side of it.
        // Two "A:Click" entries then prove that the exception stopped neither. This recorder is
        // not made by the fixture's helper, so it must be given the shared journal by hand.
        var after = node.AddComponent<EventRecorder>();
        after.Journal = ui.Journal;

        ui.Tap(InA);

        Assert.Equal(2, ui.Journal.Count(line => line == "A:Click"));
        // The message has to name the handler's type, the event and the object's path from the
        // canvas.
        Assert.Contains(ui.LogLines.Messages(LogLevel.Error), message => message.Contains("ThrowingClickHandler.Click on 'Canvas/A'", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_fingers_press_different_objects_independently()
    {
        ui.AddRecordedImage("A", ui.Canvas, Vector2.Zero, new Vector2(100, 100));
        ui.AddRecordedImage("B", ui.Canvas, new Vector2(200, 0), new Vector2(100, 100));

        // Both pointers go down before the same frame runs. Pointer 1 then lifts first, and the
        // press held by pointer 0 must survive until its own release.
        ui.Engine.Pointer.Write(0, true, InA);
        ui.Engine.Pointer.Write(1, true, InB);
        ui.Frame();
        ui.Engine.Pointer.Write(1, false, InB);
        ui.Frame();
        ui.Engine.Pointer.Write(0, false, InA);
        ui.Frame();

        Assert.Equal(["A:Down", "B:Down", "B:Up", "B:Click", "A:Up", "A:Click"], ui.Journal);
    }

    /// <summary>
    /// Handles only the click, so the down and up events of the same tap do not meet the exception.
    /// </summary>
    private sealed class ThrowingClickHandler : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }
}
