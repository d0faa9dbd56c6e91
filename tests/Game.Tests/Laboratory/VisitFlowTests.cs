/*
 * Taps a flask through LabFixture and runs frames until a condition holds. The first test follows
 * the flask from tap to injection to counted upgrade, the second its position out of the row and
 * back.
 */
using System.Numerics;
using SerumSprint.Game.Flow;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;

namespace SerumSprint.Game.Tests.Laboratory;

/// <summary>One visit through pointer events: a tap opens a flask, the syringe injects it, the dummy morphs and the morph counts.</summary>
public sealed class VisitFlowTests
{
    [Fact]
    public void A_tapped_flask_is_drawn_injected_and_counted_once_its_morph_has_grown()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var flask = lab.Flask(lab.Cheetah);
        var hitted = new List<(Ingredient Flask, long Frame)>();
        // Subscribed before the tap, so that the injection cannot be missed.
        lab.Injector.OnBodyHitted += f => hitted.Add((f, lab.Engine.Time.FrameCount));

        lab.Tap(lab.ScreenOf(flask));
        Assert.True(Ingredient.isPicked);

        lab.RunUntil(() => hitted.Count > 0, 10f, "the injection");
        Assert.Same(flask, hitted[0].Flask);
        Assert.True(flask.IsEmpty);
        Assert.False(Injector.isBlockTouch);
        // The syringe is done but the upgrade is not counted yet; the count rises only in the
        // later wait, once the morph has grown.
        Assert.Equal(0, lab.Launch.CurrentCountOfUpgrades);

        lab.RunUntil(() => lab.Launch.CurrentCountOfUpgrades == 1, 3f, "the counted morph");
        Assert.Equal("Cheetah Legs(Clone)", lab.Dummy.GetMorph(MorphTarget.Legs)!.Name);
        Assert.True(PlayerData.Instance.tutorials.Value.tapIngredientShowed);
    }

    [Fact]
    public void A_drained_flask_goes_back_into_its_place_without_another_tap()
    {
        using var lab = new LabFixture();
        lab.Visit();
        var flask = lab.Flask(lab.Cheetah);
        // Read before the tap, because the lift changes the local position it is compared with.
        var home = flask.Transform.LocalPosition;

        lab.Tap(lab.ScreenOf(flask));
        lab.Seconds(0.35f);
        // Without this check a flask that never left its place would pass the return check below.
        Assert.True(Vector3.Distance(home, flask.Transform.LocalPosition) > 0.15f, $"lifted to {flask.Transform.LocalPosition}");
        lab.RunUntil(() => flask.IsEmpty, 10f, "the drained flask");
        lab.Seconds(0.35f);

        Assert.True(Vector3.Distance(home, flask.Transform.LocalPosition) < 1e-4f, $"at {flask.Transform.LocalPosition}, home {home}");
    }
}
