using System.Numerics;
using SerumSprint.Game.Pickups;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Mathematics;

namespace SerumSprint.Game.Tests.Pickups;

public sealed class CurencyObjectTests
{
    private static readonly Vector3 At = new(0f, 0.8f, 0f);
    private static readonly Vector3 Away = new(0f, 0.8f, -3f);

    /// <summary>A racer tagged as given runs from 3 units away into a DNA pickup.</summary>
    [Theory]
    [InlineData("the player's racer counts it and takes it", "Player", 1, true)]
    [InlineData("a bot takes it without counting", "Enemy", 0, true)]
    [InlineData("anything else leaves it in place with no effect", "Untagged", 0, false)]
    public void A_racer_running_into_a_DNA_pickup_collects_it_and_only_the_player_counts(string name, string tag, int counted, bool collected)
    {
        using var world = new PickupFixture();
        var pickup = world.Pickup<DNACurency>(At);
        var racer = PickupFixture.Racer(tag, Away);
        world.Step(2);

        racer.Transform.Position = At + new Vector3(0.3f, 0f, -0.4f);
        world.Step(2);

        Assert.True(counted == world.Widget.ValueCollect, name);
        if (counted > 0)
        {
            Assert.Equal("1", world.Widget.moneyLabel!.Text);
        }
        Assert.Equal(!collected, pickup.IsAlive);
        Assert.Equal(collected ? 1 : 0, world.EffectsOut);
    }

    /// <summary>
    /// A DNA pickup goes in the frame it is collected, so its effect routine ends with it and the effect stays out
    /// (it goes back when its particles stop); a pickup that stays takes its effect back after half a second.
    /// </summary>
    [Theory]
    [InlineData(true, "Player", 1)]
    [InlineData(true, "Enemy", 1)]
    [InlineData(false, "Player", 0)]
    [InlineData(false, "Enemy", 0)]
    public void Only_a_pickup_that_outlives_its_collection_takes_its_effect_back(bool dna, string tag, int stillOut)
    {
        using var world = new PickupFixture();
        CurencyObject pickup = dna ? world.Pickup<DNACurency>(At) : world.Pickup<CurencyObject>(At);
        var racer = PickupFixture.Racer(tag, Away);
        world.Step(2);
        racer.Transform.Position = At;
        world.Step(1);
        Assert.Equal(1, world.EffectsOut);

        world.Step(40);

        Assert.Equal(stillOut, world.EffectsOut);
        Assert.Equal(!dna, pickup.IsAlive);
        if (!dna)
        {
            // The plain pickup only says who collected it.
            Assert.Contains(tag == "Player" ? "Player" : "Folover", world.Log.Messages(LogLevel.Debug));
            Assert.Equal(0, world.Widget.ValueCollect);
        }
    }

    /// <summary>
    /// A racer already inside the pickup when it is made: the first frame's physics step reports the overlap before
    /// the pickup's start step has run. That report is ignored, whether the currency is on (the counter is not found
    /// yet, so the pickup would vanish uncounted) or off (nothing may be collected at all); with it on, the next entry
    /// collects.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_before_the_start_step_is_ignored_and_with_the_currency_off_the_pickup_hides_for_good(bool dnaOn)
    {
        using var world = new PickupFixture(dna: dnaOn);
        var pickup = world.Pickup<DNACurency>(At);
        var racer = PickupFixture.Racer("Player", At);

        // A frame long enough for a physics step, which runs before the starts, as when a level appears mid-frame.
        world.Engine.Frame(Platform.Loop.Time.DefaultFixedDeltaTime * 1.5);

        Assert.True(pickup.IsAlive);
        Assert.Equal(dnaOn, pickup.GameObject.ActiveSelf);
        Assert.Equal(dnaOn, pickup.IsStarted);
        Assert.Equal(0, world.EffectsOut);

        racer.Transform.Position = Away;
        world.Step(2);
        racer.Transform.Position = At;
        world.Step(2);

        Assert.Equal(dnaOn ? 1 : 0, world.Widget.ValueCollect);
        Assert.Equal(dnaOn ? 1 : 0, world.EffectsOut);
        Assert.Equal(dnaOn, !pickup.IsAlive);
    }

    /// <summary>
    /// Ten frames of each idle motion, drawn and not: the spin turns the coin 2 × rotateSpeed degrees a frame about its
    /// own vertical axis, the bob moves it down first (the curve starts below 0.5); neither moves the trigger, and
    /// undrawn frames skip both, since only the picture shows them.
    /// </summary>
    [Theory]
    [InlineData(AnimatedType.NONE, true, false, false)]
    [InlineData(AnimatedType.ROTATE, true, true, false)]
    [InlineData(AnimatedType.JUMP, true, false, true)]
    [InlineData(AnimatedType.JUMPANDROTATE, true, true, true)]
    [InlineData(AnimatedType.JUMPANDROTATE, false, false, false)]
    public void Idle_motion_spins_and_bobs_the_coin_as_its_type_says_and_leaves_the_trigger_in_place(AnimatedType motion, bool drawn, bool spins, bool bobs)
    {
        using var world = new PickupFixture();
        world.Engine.Rendering.IsDrawn = drawn;
        var pickup = world.Pickup<DNACurency>(At, motion);
        pickup.rotateSpeed = 1.5f;
        pickup.jumpVelocity = 1.2f;
        world.Step(1);
        var coin = pickup.mowmentTransform!;
        var turned = coin.LocalRotation;
        var height = coin.Position.Y;

        world.Step(10);

        var expected = spins ? turned * Rotations.AngleAxis(30f, Vector3.UnitY) : turned;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, coin.LocalRotation)) > 0.9999f, $"{motion}: the coin turned to {coin.LocalRotation}");
        Assert.Equal(bobs, coin.Position.Y < height - 0.01f);
        Assert.Equal(At, pickup.Transform.Position);
    }
}
