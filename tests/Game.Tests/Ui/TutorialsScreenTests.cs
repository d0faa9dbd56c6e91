/*
 * Checks the layer that holds the tutorial hints, and the hints' pointing hands. The constructor
 * puts a swipe and a tap hint under a hidden layer; tests then show or hide them by type and step
 * frames through the 0.3 s fades. Layer and hints fade separately, each with its own canvas group,
 * and a hint's hand is up just while the hint is fully shown. Hiding the layer closes its open
 * hints too.
 */
using SerumSprint.Game.Ui;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Tests.Ui;

public sealed class TutorialsScreenTests : IDisposable
{
    private readonly ScreenFixture fixture = new();
    private readonly TutorialsScreen layer;
    private readonly SwipeIngredientsTutorialScreen swipe;
    private readonly TapOnIngredientTutorialScreen tap;

    public TutorialsScreenTests()
    {
        layer = fixture.AddScreen<TutorialsScreen>("Tutorials");
        // The panels are made children of the layer and not added to its list, so the layer has to
        // find them itself.
        swipe = AddPanel<SwipeIngredientsTutorialScreen>("Swipe");
        tap = AddPanel<TapOnIngredientTutorialScreen>("Tap");
        layer.Hide(true);
        fixture.Run(ScreenFixture.Step);
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Showing_a_hint_while_the_layer_is_hidden_shows_the_layer_at_once_and_fades_the_hint_in()
    {
        layer.ShowTutorial<TapOnIngredientTutorialScreen>(false);

        Assert.True(layer.GameObject.ActiveSelf);
        // The request to fade applies to the hint; the layer jumps to full alpha, otherwise the
        // two fades would multiply.
        Assert.Equal(1f, layer.Group!.Alpha);
        Assert.True(tap.GameObject.ActiveSelf);
        Assert.True(tap.IsFading);
        Assert.False(swipe.GameObject.ActiveSelf);
        fixture.Run(0.35);
        Assert.Equal(1f, tap.Group!.Alpha);
    }

    [Fact]
    public void The_hand_is_hidden_through_the_fade_in_and_shows_only_once_the_hint_is_fully_shown()
    {
        layer.ShowTutorial<SwipeIngredientsTutorialScreen>(false);

        // Samples the hand before each frame, starting right after the call, so a hand that
        // flashes up for a single frame of the fade is counted.
        var framesWithHand = 0;
        while (swipe.IsFading)
        {
            framesWithHand += swipe.IsHandShown ? 1 : 0;
            fixture.Run(ScreenFixture.Step);
        }

        Assert.Equal(0, framesWithHand);
        Assert.True(swipe.IsHandShown);
        Assert.Equal(1f, swipe.Group!.Alpha);
    }

    [Fact]
    public void Shown_at_once_a_hint_has_its_hand_at_once_and_loses_it_as_soon_as_it_starts_to_fade_out()
    {
        layer.ShowTutorial<SwipeIngredientsTutorialScreen>(true);
        Assert.True(swipe.IsHandShown);

        layer.HideTutorial<SwipeIngredientsTutorialScreen>(false);

        // No frame has run since HideTutorial, so the hand must go within the call itself.
        Assert.False(swipe.IsHandShown);
        Assert.True(swipe.GameObject.ActiveSelf);
        fixture.Run(0.35);
        Assert.False(swipe.GameObject.ActiveSelf);
        // Closing a hint leaves the layer active.
        Assert.True(layer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_shown_again_while_it_fades_out_gets_its_hand_back_only_when_fully_shown_again()
    {
        layer.ShowTutorial<SwipeIngredientsTutorialScreen>(true);
        layer.HideTutorial<SwipeIngredientsTutorialScreen>(false);
        // Stops half-way through the fade-out, so the next call has to turn a running fade around.
        fixture.Run(0.15);

        layer.ShowTutorial<SwipeIngredientsTutorialScreen>(false);
        // After 6 frames the fade back in is still under way. The 0.3 s that follow outlast it,
        // and also pass the moment the abandoned fade-out would have switched the hint off.
        fixture.Run(0.1);
        Assert.False(swipe.IsHandShown);
        fixture.Run(0.3);

        Assert.True(swipe.IsHandShown);
        Assert.True(swipe.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_layer_fades_the_open_hints_with_it_and_leaves_every_hint_inactive_without_its_hand()
    {
        // One hint is fully shown and the other has just begun to fade in, so the layer has to
        // close hints in both states.
        layer.ShowTutorial<SwipeIngredientsTutorialScreen>(true);
        layer.ShowTutorial<TapOnIngredientTutorialScreen>(false);

        layer.Hide(false);
        fixture.Run(0.15);
        Assert.True(layer.GameObject.ActiveSelf);
        Assert.InRange(layer.Group!.Alpha, 0.05f, 0.95f);
        // The open hint has to be part-way through its own fade as well, not cut off or left
        // opaque under the fading layer.
        Assert.InRange(swipe.Group!.Alpha, 0.05f, 0.95f);
        fixture.Run(0.25);

        Assert.False(layer.GameObject.ActiveSelf);
        // The tap hint's fade-in was still running when the layer was hidden, so it too must end
        // at alpha 0 and inactive.
        Assert.All(new TutorialPanel[] { swipe, tap }, panel =>
        {
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.False(panel.IsHandShown);
            Assert.Equal(0f, panel.Group!.Alpha);
        });
    }

    /// <summary>
    /// Showing and hiding both look the hint up by type, and both must fail with the missing type's
    /// name in the message.
    /// </summary>
    [Theory]
    [InlineData("show")]
    [InlineData("hide")]
    public void Asking_for_a_hint_the_layer_does_not_hold_names_the_type(string action)
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            if (action == "show")
            {
                layer.ShowTutorial<MoveInjectorTutorialScreen>(true);
            }
            else
            {
                layer.HideTutorial<MoveInjectorTutorialScreen>(true);
            }
        });

        Assert.Equal("Couldn't find tutorial of this type MoveInjectorTutorialScreen", error.Message);
    }

    [Fact]
    public void An_authored_list_of_hints_is_used_as_it_is()
    {
        var authored = fixture.AddScreen<TutorialsScreen>("Authored");
        var child = new GameObject("Tap");
        child.Transform.SetParent(authored.Transform, false);
        child.AddComponent<TapOnIngredientTutorialScreen>();
        // The list names a hint that belongs to another layer, while the layer's own child stays
        // out of it. This tells a list used as given from one rebuilt from children.
        authored.tutorialScreens.Add(swipe);

        authored.ShowTutorial<SwipeIngredientsTutorialScreen>(true);

        // The list still has one entry after the lookup, so asking for the unlisted child fails
        // even though it sits under the layer.
        Assert.Single(authored.tutorialScreens);
        Assert.Throws<InvalidOperationException>(() => authored.ShowTutorial<TapOnIngredientTutorialScreen>(true));
    }

    /// <summary>
    /// Builds a hint with what the tests rely on: a parent inside the layer, a canvas group of its
    /// own to fade, and a hand object to switch on and off.
    /// </summary>
    private T AddPanel<T>(string name) where T : TutorialPanel, new()
    {
        var node = new GameObject(name);
        node.Transform.SetParent(layer.Transform, false);
        node.AddComponent<RectTransform>().Stretch();
        var panel = node.AddComponent<T>();
        panel.canvasGroup = node.AddComponent<CanvasGroup>();
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(node.Transform, false);
        panel.hand = hand;
        return panel;
    }
}
