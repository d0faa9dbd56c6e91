/*
 * Checks the laboratory's screens on the built canvas: hints leave together with the laboratory,
 * touches go through a hint but not through the reset key, and each teaching hand passes over the
 * spot it points at. LaboratoryFixture owns the engine, the UI and the simulated SDK. Each test
 * calls ShowLaboratory first, then moves time on with the fixture's Run, Tap or LeaveLaboratory
 * and reads the components.
 */
using System.Numerics;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Game.Race;
using SerumSprint.Game.Tests.Ui;
using SerumSprint.Game.Ui;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Content.Ui;

/// <summary>The laboratory's screens as the game's canvas builds them.</summary>
public sealed class LaboratoryUiTests : IDisposable
{
    private readonly LaboratoryFixture lab = new();

    public void Dispose() => lab.Dispose();

    /// <summary>
    /// Worked out on each read from the current screen size. BoxCentre and a hand's target are
    /// offsets from this point.
    /// </summary>
    private Vector2 ScreenCentre => new(lab.Engine.Screen.Width * 0.5f, lab.Engine.Screen.Height * 0.5f);

    [Fact]
    public void The_laboratory_brings_its_hint_layer_and_leaving_it_takes_any_hint_away()
    {
        lab.ShowLaboratory();
        lab.Ui.TutorialsScreen.ShowTutorial<TapOnIngredientTutorialScreen>(true);
        Assert.True(lab.Screen.GameObject.ActiveSelf);
        Assert.True(lab.Ui.TutorialsScreen.GameObject.ActiveSelf);

        lab.LeaveLaboratory();

        Assert.False(lab.Screen.GameObject.ActiveSelf);
        Assert.False(lab.Ui.TutorialsScreen.GameObject.ActiveSelf);
        // Hidden panels are found only with includeInactive; without it the search would skip the
        // very panels this line is about.
        Assert.All(lab.Ui.TutorialsScreen.GetComponentsInChildren<TutorialPanel>(includeInactive: true), panel => Assert.False(panel.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_finger_on_a_hint_reaches_the_flasks_below_while_the_reset_key_keeps_its_own_touches()
    {
        lab.ShowLaboratory();
        lab.Ui.TutorialsScreen.ShowTutorial<SwipeIngredientsTutorialScreen>(true);
        lab.Run(0.5);
        var holds = 0;
        InputHandler.OnStartHold += _ => holds++;
        var info = lab.Ui.TutorialsScreen.GetComponentInChildren<SwipeIngredientsTutorialScreen>()!.infoPanel!.GetComponentInChildren<TextLabel>()!;

        lab.Tap(ScreenCentre + GameUiBuilder.BoxCentre);
        // The second tap lands on the hint's own text, where a label that caught touches would
        // swallow it.
        lab.Tap(info.Rect.Center);
        Assert.Equal(2, holds);

        lab.Tap(lab.Screen.resetButton!);
        // The key took the touch, so the hold count stays at 2 and the rewarded placement is shown
        // once instead.
        Assert.Equal(2, holds);
        Assert.Equal([LaboratoryScreen.RewardedResetPlacement], lab.Sdk.RewardedShown);
    }

    public static TheoryData<string, TutorialHand.Gesture> Gestures => new()
    {
        { "swipe", TutorialHand.Gesture.Swipe },
        { "tap", TutorialHand.Gesture.Tap },
        { "drag", TutorialHand.Gesture.Drag },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Each_hand_moves_its_fingertip_over_the_spot_it_teaches(string name, TutorialHand.Gesture gesture)
    {
        lab.ShowLaboratory();
        // The panels are still hidden here, hence includeInactive. Single also demands exactly one
        // hand per gesture.
        var hand = lab.Ui.TutorialsScreen.GetComponentsInChildren<TutorialHand>(includeInactive: true).Single(h => h.gesture == gesture);
        var panel = hand.GetComponentInParent<TutorialPanel>(includeInactive: true)!;
        panel.Show(true);
        var spot = ScreenCentre + hand.target;
        // The extremes start at the opposite ends of the range, so the first sample replaces all
        // three.
        float left = float.MaxValue, right = float.MinValue, nearest = float.MaxValue;
        var ringSeen = false;
        // One whole period, sampled once a step, so the full path of the hand is covered.
        for (var t = 0.0; t < hand.period; t += LaboratoryFixture.Step)
        {
            lab.Run(LaboratoryFixture.Step);
            var tip = Fingertip(hand.pointer!);
            left = MathF.Min(left, tip.X);
            right = MathF.Max(right, tip.X);
            nearest = MathF.Min(nearest, Vector2.Distance(tip, spot));
            // A ring counts only while it is both visible and grown, above 0.3 in alpha and in
            // scale; a hand without a ring never sets the flag.
            ringSeen |= hand.ring is { } ring && ring.Color.A > 0.3f && ring.Transform.LocalScale.X > 0.3f;
        }

        Assert.True(nearest < 8f, name + " passes over its spot");
        var sweep = gesture == TutorialHand.Gesture.Tap ? 0f : hand.span.X;
        // The span reaches to either side of the spot, so the path is twice as wide: a span of 100
        // allows 192 to 260. The 8 below makes up for samples that miss the turning points. For a
        // tap the sweep is 0, which lets the finger drift up to 60.
        Assert.InRange(right - left, (2f * sweep) - 8f, (2f * sweep) + 60f);
        Assert.Equal(gesture == TutorialHand.Gesture.Tap, ringSeen);
    }

    /// <summary>
    /// The pointer's pivot marks the fingertip, as a fraction of its rect: a rect at x 100, 80
    /// wide, with pivot 0.5 gives x 140.
    /// </summary>
    private static Vector2 Fingertip(RectTransform pointer)
    {
        var rect = pointer.Rect;
        return new Vector2(rect.X + (rect.Width * pointer.Pivot.X), rect.Y + (rect.Height * pointer.Pivot.Y));
    }
}
