/*
 * Checks when a button counts a click and which tint its image shows. The constructor, which xUnit
 * runs anew for each test, places a 100 by 100 button on the canvas and counts its clicks. The
 * tests then move or press the fixture's pointer and read the counter and the tint.
 */
using System.Numerics;
using SerumSprint.Platform.UI;

namespace SerumSprint.Platform.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private static readonly Vector2 Inside = new(50, 50);

    private readonly UiFixture ui = new();
    private readonly Button button;
    private int clicks;

    public ButtonTests()
    {
        button = ui.AddImage("Play", ui.Canvas, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        button.OnClick += () => clicks++;
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_tap_clicks_and_a_held_press_shows_the_pressed_tint()
    {
        ui.Press(Inside);
        Assert.Equal(button.PressedColor, button.GetComponent<Image>()!.Tint);
        ui.Release(Inside);
        Assert.Equal(1, clicks);
        // The click is counted on release, but the tint is read only after one more frame.
        ui.Frame();
        Assert.NotEqual(button.PressedColor, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_looks_disabled()
    {
        button.Interactable = false;
        ui.Tap(Inside);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_below_it_but_still_blocks()
    {
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(Inside);
        Assert.Equal(0, clicks);
        // The raycast still finds the button, so a disabled group keeps taps from reaching what
        // lies behind it.
        Assert.Same(button.GameObject, ui.Engine.UI.Raycast(Inside));

        group.Interactable = true;
        ui.Tap(Inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_over_the_button_highlights_it()
    {
        ui.Engine.Pointer.Write(0, false, Inside);
        ui.Frame();
        Assert.Equal(button.HighlightedColor, button.GetComponent<Image>()!.Tint);
        // This point lies outside the 100 by 100 button, so the highlight has to go.
        ui.Engine.Pointer.Write(0, false, new Vector2(500, 500));
        ui.Frame();
        Assert.Equal(button.NormalColor, button.GetComponent<Image>()!.Tint);
    }
}
