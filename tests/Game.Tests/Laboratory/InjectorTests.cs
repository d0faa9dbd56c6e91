/*
 * Plays whole syringe runs in a LabFixture: a tap on a flask starts the draw, and the tests then
 * wait on the injector's state or events, not on fixed frames. OnBodyStartHitt marks the needle
 * going in and OnBodyHitted the end of the withdrawal. The autoInject setting decides whether the
 * needle goes in on arrival or waits for a drag and its release. A visit must come first, since it
 * fills the box with the flasks to tap.
 */
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The syringe's run: its timings, the automatic and the manual injection, the aim, the abort and a second flask.</summary>
public sealed class InjectorTests
{
    [Fact]
    public void Automatically_the_needle_goes_in_on_arrival_and_the_injection_is_announced_as_it_leaves_with_the_drip_off()
    {
        using var lab = new LabFixture();
        lab.Visit();
        // The value −1 means that the event has not come yet. Frame numbers are stored so that the
        // time between the two events can be worked out from the fixed frame length.
        var startHit = -1L;
        var hitted = -1L;
        lab.Injector.OnBodyStartHitt += _ => startHit = lab.Engine.Time.FrameCount;
        lab.Injector.OnBodyHitted += _ => hitted = lab.Engine.Time.FrameCount;

        lab.Tap(lab.ScreenOf(lab.Flask(lab.Cheetah)));
        lab.RunUntil(() => startHit > 0, 5f, "the needle going in");
        Assert.True(lab.Injector.DentedDummy is not null);
        Assert.False(lab.Injector.drippFx!.EmissionEnabled);
        Assert.True(Injector.isBlockTouch);

        lab.RunUntil(() => hitted > 0, 5f, "the injection");
        // In 0.3 s, empty 0.75 s, withdraw 0.5 + 0.1 s: about 1.65 s after the needle starts to go in.
        Assert.InRange((hitted - startHit) * LabFixture.FrameSeconds, 1.55f, 1.8f);
        Assert.Null(lab.Injector.DentedDummy);
        Assert.False(Injector.isActive);
    }

    [Fact]
    public void Manually_the_syringe_waits_at_the_dummy_follows_the_drag_within_the_screen_and_injects_on_release()
    {
        using var lab = new LabFixture(null, 1, ("autoInject", 0));
        lab.Visit();
        var started = 0;
        lab.Injector.OnBodyStartHitt += _ => started++;
        lab.Tap(lab.ScreenOf(lab.Flask(lab.Cheetah)));
        lab.RunUntil(() => lab.Injector.CanMove, 5f, "arrival");
        lab.Seconds(1f);
        // A second after arrival the needle still has not gone in, so the syringe really waits for
        // the player.
        Assert.Equal(0, started);
        Assert.True(lab.Injector.drippFx!.EmissionEnabled);
        Assert.True(lab.Tutorials.GameObject.ActiveSelf);
        var aim = lab.Injector.ScreenPosition;

        // Four steps of 400 pixels move the finger 1600 to the right, far enough to run into the
        // screen's edge. Drag lifts the finger at the end, and that release starts the injection.
        lab.Drag(new Vector2(360f, 900f), new Vector2(400f, 0f), 4);

        Assert.Equal(1, started);
        // The position is held at the screen's width. The height is unchanged, because the drag
        // has no vertical part.
        Assert.Equal(lab.Engine.Screen.Width, lab.Injector.ScreenPosition.X);
        Assert.Equal(aim.Y, lab.Injector.ScreenPosition.Y);
        Assert.False(lab.Injector.drippFx.EmissionEnabled);
        Assert.True(PlayerData.Instance.tutorials.Value.moveInjectorShowed);
    }

    [Fact]
    public void A_swipe_during_a_draw_aborts_it_giving_the_flask_back_its_liquid_and_its_place()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var flask = lab.Flask(lab.Cheetah);
        // Stored before the tap, because the draw moves the flask out of its spot.
        var home = flask.Transform.LocalPosition;
        lab.Tap(lab.ScreenOf(flask));
        lab.RunUntil(() => lab.Injector.CurrentIngredient is not null, 3f, "the draw");
        // Ten frames drain only part of the flask, so the abort has some liquid to give back.
        lab.Step(10);
        Assert.True(flask.CurrentFill < 1f);

        // Touch is blocked while drawing; the run is aborted the way the picker does when a swipe starts.
        lab.Injector.StopTakeLiquid();
        // Half a second lets the flask travel back to its spot before its place is compared.
        lab.Seconds(0.5f);

        Assert.False(Injector.isActive);
        Assert.False(Injector.isBlockTouch);
        Assert.False(Ingredient.isPicked);
        Assert.Null(lab.Injector.CurrentIngredient);
        Assert.Null(lab.Injector.DentedDummy);
        Assert.Equal(1f, flask.CurrentFill);
        Assert.False(flask.IsEmpty);
        Assert.Equal(home, flask.Transform.LocalPosition);

        // The picker still holds the flask as picked: the first tap forgets it, the next opens it.
        var hitted = 0;
        lab.Injector.OnBodyHitted += _ => hitted++;
        lab.Tap(lab.ScreenOf(flask));
        lab.Tap(lab.ScreenOf(flask));
        lab.RunUntil(() => hitted == 1, 6f, "the flask injected after the abort");
    }

    [Fact]
    public void A_second_flask_opened_while_the_syringe_withdraws_is_drawn_only_once_the_withdrawal_is_over()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var hitted = new List<Ingredient>();
        lab.Injector.OnBodyHitted += hitted.Add;
        lab.Tap(lab.ScreenOf(lab.Flask(lab.Cheetah)));
        // The syringe is used up but touch is free again: this is the stretch of the withdrawal in
        // which a second tap is accepted.
        lab.RunUntil(() => lab.Injector.IsUsed && !Injector.isBlockTouch, 5f, "the withdrawal");

        var second = lab.Flask(lab.Crocodile);
        lab.Tap(lab.ScreenOf(second));
        lab.RunUntil(() => hitted.Count == 1, 3f, "the first announcement");
        // Still full when the first injection is announced, so its draw had not begun during the
        // withdrawal.
        Assert.Equal(1f, second.CurrentFill);

        lab.RunUntil(() => hitted.Count == 2, 8f, "the second injection");
        Assert.Same(second, hitted[1]);
    }
}
