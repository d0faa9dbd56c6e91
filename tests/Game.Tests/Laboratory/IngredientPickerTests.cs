/*
 * Moves and taps a pointer over the flask row of a laboratory fixture and checks where the row
 * comes to rest and which flask is picked. Each test opens its own `LabFixture`, sets `viewBorder`
 * before `Visit` where the width matters, then drags or taps and lets time pass. A pick shows in
 * two places: `PickedIngredient` on the picker is set by the tap, while the static
 * `Ingredient.isPicked` turns true only once the flask is open.
 */
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The carousel through pointer events: inertia, the signed snap, wrap, the drift of a finger held still, taps.</summary>
public sealed class IngredientPickerTests
{
    /// <summary>Pixels a frame of a swipe, and whether the snap starts on the first frame after the finger is lifted.</summary>
    [Theory]
    [InlineData("a leftward swipe snaps at once", -30f, true)]
    [InlineData("a rightward swipe coasts first", 30f, false)]
    public void The_snap_after_a_swipe_compares_the_signed_movement(string name, float pixelsPerFrame, bool snapsAtOnce)
    {
        using var lab = new LabFixture();
        lab.Visit();
        var start = lab.BoxOnScreen();

        lab.Drag(start, new Vector2(pixelsPerFrame, 0f), 8);

        // The movement is compared with its sign, so -30 already lies under the snap limit on the
        // first frame, while +30 must first slow down.
        Assert.Equal(snapsAtOnce, lab.Picker.Clamping);
        lab.Seconds(1.5f);
        Assert.True(lab.Picker.Clamping, name);
        // Snapped: one spot sits at the centre.
        Assert.Contains(lab.Box.IngredientSpots, s => MathF.Abs(s.LocalPosition.X) < 1e-3f);
        Assert.False(IngredientPicker.swiping);
        Assert.True(PlayerData.Instance.tutorials.Value.swipeIngredientsShowed);
    }

    [Fact]
    public void A_finger_held_still_after_a_swipe_stops_the_row()
    {
        using var lab = new LabFixture();
        lab.Picker.viewBorder = 0.8f;
        lab.Visit();
        // The finger stays down, so the row is still being swiped when the holding begins.
        var at = lab.Drag(lab.BoxOnScreen(), new Vector2(40f, 0f), 6, lift: false);
        // 20 steps let the remaining motion die out before the reference position is taken.
        lab.Step(20);
        var before = lab.Box.IngredientSpots[0].LocalPosition.X;

        for (var i = 0; i < 30; i++)
        {
            // The same point is written each frame with the finger down, so the picker gets fresh
            // input with no movement in it.
            lab.Engine.Pointer.Write(0, true, at);
            lab.Step();
        }

        Assert.True(IngredientPicker.swiping);
        Assert.Equal(before, lab.Box.IngredientSpots[0].LocalPosition.X, 3);
    }

    /// <summary>The view's half-width against the row's half-length (6 flasks 0.5 apart: 1.5).</summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.5f, false)]
    public void Only_a_row_longer_than_the_view_wraps(float viewBorder, bool wraps)
    {
        using var lab = new LabFixture();
        lab.Picker.viewBorder = viewBorder;
        lab.Visit();

        // 30 steps of 60 pixels make 1800, far enough to push a row that does not wrap past its
        // border.
        lab.Drag(lab.BoxOnScreen(), new Vector2(60f, 0f), 30);
        lab.Seconds(1f);

        var xs = lab.Box.IngredientSpots.Select(s => s.LocalPosition.X).ToList();
        // A wrapped row keeps all its spots within `XBorder`, give or take 0.02. For the row that
        // does not wrap, at least one spot must lie outside.
        Assert.Equal(wraps, xs.All(x => x >= -lab.Picker.XBorder - 0.02f && x <= lab.Picker.XBorder + 0.02f));
    }

    [Fact]
    public void Lifting_the_finger_after_a_swipe_over_a_flask_picks_nothing()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var flask = lab.Flask(lab.Cheetah);
        var over = lab.ScreenOf(flask);

        // The drag starts 60 pixels left of the flask and moves 6 times 10, so the finger lifts
        // exactly over it. It must still count as a swipe and not as a tap.
        lab.Drag(over - new Vector2(60f, 0f), new Vector2(10f, 0f), 6);

        Assert.Null(lab.Picker.PickedIngredient);
        Assert.False(Ingredient.isPicked);
    }

    [Fact]
    public void A_tap_on_an_off_centre_flask_centres_it_first_and_then_opens_it()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var flask = lab.Flask(lab.Crocodile);
        // The flask starts one spacing, 0.5, right of the centre, so the tap has a distance to
        // close.
        Assert.Equal(0.5f, flask.Transform.Parent!.LocalPosition.X, 3);

        lab.Tap(lab.ScreenOf(flask));
        Assert.Same(flask, lab.Picker.PickedIngredient);
        // The flask is remembered at once but not yet open, since the row has to bring it to the
        // centre first.
        Assert.False(Ingredient.isPicked);

        lab.Seconds(0.2f);
        Assert.Equal(0f, flask.Transform.Parent!.LocalPosition.X, 3);
        Assert.True(Ingredient.isPicked);
    }

    [Fact]
    public void Tapping_a_closed_flask_picked_again_puts_it_back_and_forgets_it()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var closed = lab.Flask(lab.Rhino);
        lab.Tap(lab.ScreenOf(closed));
        lab.Seconds(0.3f);
        Assert.Same(closed, lab.Picker.PickedIngredient);

        // The screen point is worked out again, because the first tap has moved the flask to the
        // centre.
        lab.Tap(lab.ScreenOf(closed));

        Assert.Null(lab.Picker.PickedIngredient);
        Assert.False(Ingredient.isPicked);
    }

    [Fact]
    public void A_drag_off_the_box_moves_the_box_to_its_injecting_point_and_back_without_scrolling()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var xs = lab.Box.IngredientSpots.Select(s => s.LocalPosition.X).ToList();

        // Starting at x 360, 10 steps of 20 end at 560, the point where the finger is lifted
        // later. Pressing away from the box moves the box itself and leaves the row alone.
        lab.Drag(new Vector2(360f, 120f), new Vector2(20f, 0f), 10, lift: false);
        lab.Seconds(0.4f);
        Assert.Equal(lab.Picker.injectingPoint!.Position, lab.Box.Transform.Position);
        lab.Engine.Pointer.Write(0, false, new Vector2(560f, 120f));
        lab.Seconds(0.4f);

        Assert.Equal(lab.Picker.choosePoint!.Position, lab.Box.Transform.Position);
        // The spots are compared without tolerance, so even a slight scroll would fail.
        Assert.Equal(xs, lab.Box.IngredientSpots.Select(s => s.LocalPosition.X));
    }

    [Fact]
    public void An_empty_row_launches_and_idles_without_a_fault()
    {
        using var lab = new LabFixture();
        lab.Picker.Launch([], 0.5f);

        lab.Step(10);

        Assert.Equal(0f, lab.Picker.XBorder);
        Assert.Empty(lab.LogSink.Messages(Platform.Diagnostics.LogLevel.Error));
        // An empty list is accepted and gives a border of 0, but null is refused with an exception
        // carrying the picker's own message.
        Assert.Equal(IngredientPicker.NoIngredientsMessage, Assert.Throws<InvalidOperationException>(() => lab.Picker.Launch(null, 0.5f)).Message);
    }
}
