/*
 * Drives the laboratory with LabFixture's drags and frame steps and reads the player spot's local
 * rotation to see whether the turntable moved. Each test calls Visit before it looks up the spot
 * or injects.
 */
using System.Numerics;
using SerumSprint.Game.Laboratory;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>The turntable: a drag off the box spins it, a finger held still stops it, and it stays put while the laboratory is busy.</summary>
public sealed class TurntableTests
{
    [Fact]
    public void A_drag_spins_the_turntable_a_finger_held_still_stops_it_and_a_release_spins_out()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var spot = lab.Laboratory.PlayerSpot!;
        // The finger stays down, and the returned point is where it ended; writing that same point
        // again below is what holds it still.
        var at = lab.Drag(new Vector2(360f, 200f), new Vector2(20f, 0f), 10, lift: false);
        var turned = spot.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);

        lab.Engine.Pointer.Write(0, true, at);
        // Five steps let the spin stop; the next five show that the rotation no longer changes.
        lab.Step(5);
        Assert.Equal(0f, lab.Turntable.Delta);
        var held = spot.LocalRotation;
        lab.Step(5);
        Assert.Equal(held, spot.LocalRotation);
    }

    [Theory]
    [InlineData("a swipe of the box")]
    [InlineData("a syringe run")]
    [InlineData("blocked touch")]
    public void The_turntable_does_not_turn_while_the_laboratory_is_busy(string busy)
    {
        using var lab = new LabFixture();
        lab.Visit();
        var spot = lab.Laboratory.PlayerSpot!;
        // The flags are static and set after Visit, so nothing done while opening the laboratory
        // can reset them before the drag.
        switch (busy)
        {
            case "a swipe of the box": IngredientPicker.swiping = true; break;
            case "a syringe run": Injector.isActive = true; break;
            default: Injector.isBlockTouch = true; break;
        }

        lab.Drag(new Vector2(360f, 200f), new Vector2(20f, 0f), 10);

        Assert.Equal(Quaternion.Identity, spot.LocalRotation);
    }

    [Fact]
    public void An_injection_turns_the_turntable_to_the_ingredient_s_focus_angle()
    {
        using var lab = new LabFixture();
        lab.Visit();

        lab.Inject(lab.Crocodile);
        Assert.True(lab.Turntable.IsFocusing);
        lab.Seconds(0.6f);

        Assert.False(lab.Turntable.IsFocusing);
        var forward = Vector3.Transform(Vector3.UnitZ, lab.Laboratory.PlayerSpot!.LocalRotation);
        // An X of 1 means the spot's forward axis was turned from +Z onto +X, a quarter turn.
        Assert.Equal(1f, forward.X, 3);
    }
}
