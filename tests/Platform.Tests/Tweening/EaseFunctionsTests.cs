/*
 * Checks easing functions by the rules they share rather than by long tables of values. The end
 * points and continuity are tested for the whole enum, and half-turn symmetry ties the in and out
 * versions together, so a known value for one also vouches for its partner. Two further tests
 * separate the eases that stay within 0 to 1 from those that overshoot. The partner table and the
 * row lists are kept by hand.
 */
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease enters the end point and continuity tests without
    /// a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    /// <summary>Each ease with the one it becomes when turned half round (1 − f(1 − t)): in and out swap, and an
    /// in-out ease is its own partner.</summary>
    public static TheoryData<Ease, Ease> HalfTurnPartners => new()
    {
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InSine, Ease.OutSine },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBack, Ease.OutBack },
        { Ease.InBounce, Ease.OutBounce },
        { Ease.InOutQuad, Ease.InOutQuad },
        { Ease.InOutCubic, Ease.InOutCubic },
        { Ease.InOutQuart, Ease.InOutQuart },
        { Ease.InOutQuint, Ease.InOutQuint },
        { Ease.InOutSine, Ease.InOutSine },
        { Ease.InOutExpo, Ease.InOutExpo },
        { Ease.InOutCirc, Ease.InOutCirc },
        { Ease.InOutElastic, Ease.InOutElastic },
        { Ease.InOutBack, Ease.InOutBack },
        { Ease.InOutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_maps_0_to_0_and_1_to_1_exactly_and_clamps_outside(Ease ease)
    {
        // These comparisons have no tolerance, and a bare formula may miss the ends. InExpo
        // follows 2^(10(t − 1)), which gives 0.03125 at 0.5 but about 0.00098 at 0, so the exact 0
        // has to be made separately.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous(Ease ease)
    {
        // The sample count and the limit belong together. OutCirc rises vertically from 0, and its
        // first sample, at t = 0.00025, is already √0.0005 ≈ 0.022. With 500 samples that first
        // step would be about 0.063 and fail, though the ease is continuous.
        const int samples = 4000;
        var previous = 0f;
        for (var i = 1; i <= samples; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / (float)samples);
            Assert.True(MathF.Abs(value - previous) < 0.05f, $"{ease} jumps from {previous} to {value} near t = {i / (float)samples}");
            previous = value;
        }
    }

    /// <summary>
    /// The in-out rows at 0.25 fall in the first half, where the quadratic is 2t² = 0.125 and the
    /// cubic 4t³ = 0.0625. OutSine at a third is sin 30°, and OutBounce already touches 1 at
    /// 1/2.75, long before its end.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(HalfTurnPartners))]
    public void Ease_turned_half_round_is_its_partner(Ease ease, Ease partner)
    {
        // Adding 0.05 repeatedly drifts a little, which does no harm because both sides use the
        // same t. For the quadratic pair at t = 0.25, 1 − 0.75² = 0.4375 is also OutQuad's own
        // value.
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, 1f - t), EaseFunctions.Evaluate(partner, t), tolerance: 1e-5f);
        }
    }

    /// <summary>
    /// Back and elastic eases are left out because they leave the range, and bounce eases because
    /// they fall back between bounces.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.OutCirc)]
    [InlineData(Ease.InOutCirc)]
    public void Ease_without_overshoot_never_goes_back_or_leaves_0_to_1(Ease ease)
    {
        var previous = 0f;
        for (var i = 1; i <= 1000; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 1000f);
            // Starting from 0 and never falling also proves the lower bound, so the upper one
            // alone is tested besides the order.
            Assert.True(value >= previous && value <= 1f, $"{ease} at {i / 1000f} gives {value} after {previous}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InOutBack, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void Back_and_elastic_leave_the_range_on_their_eased_side(Ease ease, bool above)
    {
        // Starts at the far end of the float range so that the first sample replaces it.
        var extreme = above ? float.MinValue : float.MaxValue;
        for (var i = 1; i < 1000; i++)
        {
            var value = EaseFunctions.Evaluate(ease, i / 1000f);
            extreme = above ? MathF.Max(extreme, value) : MathF.Min(extreme, value);
        }
        // The margin of 0.05 asks for a visible overshoot, not a rounding error. InOutBack is its
        // own half-turn partner, so rising this far above 1 means it also dips as far below 0.
        Assert.True(above ? extreme > 1.05f : extreme < -0.05f, $"{ease} peaks at {extreme}");
    }
}
