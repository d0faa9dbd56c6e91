/*
 * Checks how the debug console is opened and closed: by the C key, by its own button or methods,
 * and by three or more fingers. Each test gets a new engine with the tools installed and works it
 * through a ConsoleHand, which writes input and runs frames. GameDebug's flag and the console's
 * own state have to agree whichever side made the change. Closed, the console must leave both the
 * drawing and the pointer alone.
 */
using SerumSprint.Game.Debug;
using SerumSprint.Platform.Input;
using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>The console's toggle: the C key and more than two fingers, at most once a second by touch.</summary>
public sealed class GameDebugTests : IDisposable
{
    private readonly Engine engine;
    private readonly ConsoleHand hand;

    public GameDebugTests() => hand = ConsoleHand.InNewEngine(out engine);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_C_key_opens_and_closes_the_console_and_isShow_follows_it_whoever_changes_it()
    {
        hand.Step();
        Assert.False(hand.Console.IsShown);
        // The canvas is made at the first opening; later closings keep it and only deactivate it.
        Assert.Null(hand.Console.CanvasObject);

        hand.Press(Key.C);
        Assert.True(hand.Console.IsShown);
        Assert.True(hand.Toggle.isShow);
        Assert.True(hand.Console.CanvasObject!.ActiveInHierarchy);

        hand.Press(Key.C);
        Assert.False(hand.Console.IsShown);
        Assert.False(hand.Toggle.isShow);
        Assert.False(hand.Console.CanvasObject.ActiveInHierarchy);

        // Shown by a command, closed by its Close button: the toggle hears both and C then closes, not opens.
        hand.Console.Show();
        Assert.True(hand.Toggle.isShow);
        hand.Tap("Close");
        Assert.False(hand.Toggle.isShow);
        hand.Console.Show();
        hand.Press(Key.C);
        Assert.False(hand.Console.IsShown);
    }

    [Fact]
    public void While_a_field_is_typed_into_C_is_a_letter_and_once_the_edit_ends_it_closes_the_console()
    {
        hand.OpenPage("Runner");
        hand.Tap(RunnerCommand.SpeedXFactor);
        // A real key press reaches the engine twice, as a typed character and as a key going down,
        // so both are written in the same frame.
        engine.Keyboard.AddTypedCharacter('c');
        engine.Keyboard.SetKey(Key.C, true);
        hand.Step();
        engine.Keyboard.SetKey(Key.C, false);
        hand.Step();

        Assert.True(hand.Console.IsShown);
        // Tapping the field selects its text, so the typed letter replaces it whole.
        Assert.Equal("c", ((DebugInputField)hand.Console.CurrentPage.Find(RunnerCommand.SpeedXFactor)!).Text);

        hand.Press(Key.Enter);
        hand.Press(Key.C);
        Assert.False(hand.Console.IsShown);
    }

    public static TheoryData<string, int, float, string> Touches => new()
    {
        // Held 3.5 s: toggled on the first frame and then once each full second.
        { "three fingers held", 3, 3.5f, "open,close,open,close" },
        { "four fingers held", 4, 1.5f, "open,close" },
        { "three fingers tapped", 3, 0.05f, "open" },
        { "two fingers held", 2, 3f, "" },
        { "one finger held", 1, 3f, "" },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_toggles_the_console_only_with_more_than_two_fingers_and_at_most_once_a_second(string touch, int fingers, float seconds, string expected)
    {
        var toggles = new List<string>();
        var times = new List<double>();
        // Records the toggles by listening to the console, with the engine's unscaled time, so one
        // that is undone soon after is still caught.
        hand.Console.OnVisibilityChanged += shown =>
        {
            toggles.Add(shown ? "open" : "close");
            times.Add(engine.Time.UnscaledTime);
        };
        hand.Step(10);
        // The script starts on the next frame to run, after ten quiet ones.
        var from = engine.Time.FrameCount + 1;
        engine.Pointer.Script = new FingerScript(fingers, from, from + (long)(seconds * 60f));
        // Held 3.5 s, the fingers lift 210 frames after the start; the 30 frames beyond that would
        // show a toggle that comes late.
        hand.Step((int)(seconds * 60f) + 30);

        Assert.True(string.Join(',', toggles) == expected, $"{touch}: toggles {string.Join(',', toggles)}");
        for (var i = 1; i < times.Count; i++)
        {
            // The small tolerance takes up the rounding in times summed from frames of 1/60 s.
            Assert.True(times[i] - times[i - 1] >= GameDebug.TouchToggleInterval - 1e-6, $"{touch}: toggles {times[i] - times[i - 1]} s apart");
        }
    }

    [Fact]
    public void Closed_the_console_draws_nothing_and_takes_no_pointer_and_open_it_takes_the_pointer_over_its_panel_only()
    {
        hand.Press(Key.C);
        var panel = hand.Console.PanelRect;
        var onPanel = panel.Center;
        var below = new System.Numerics.Vector2(panel.Center.X, panel.Y - 100f);
        Assert.NotNull(engine.UI.Raycast(onPanel));
        Assert.Null(engine.UI.Raycast(below));

        hand.Press(Key.C);
        var items = new List<SerumSprint.Platform.UI.UiDrawItem>();
        engine.UI.BuildDrawList(items);
        Assert.Empty(items);
        // The same point that hit the open panel must now hit nothing.
        Assert.Null(engine.UI.Raycast(onPanel));
    }
}
