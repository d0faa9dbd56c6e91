/*
 * Pins down how a curve turns a time into a value: Hermite blending between two keys, steps for
 * infinite tangents, and wrapping outside the keys. Expected numbers are worked by hand from the
 * key times, values and tangents, and most comparisons allow for rounding at the fifth decimal.
 * The later tests cover how keys are kept in order and what the ready-made shapes return.
 */
using SerumSprint.Platform.Tweening;

namespace SerumSprint.Platform.Tests.Tweening;

public class CurveTests
{
    [Theory]
    // Flat tangents: the Hermite blend h01(s) = 3s² − 2s³.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0.15625f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    // Leaving (0, 0) with slope 2 over a segment 2 long (the tangent scales by the length, m0 = 4):
    // at s = 0.25, h10 = 0.140625 and h01 = 0.15625, so 0.140625·4 + 0.15625 = 0.71875.
    [InlineData(0.5f, 2f, 0.71875f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 1f)]
    public void Value_between_two_keys_is_their_Hermite_blend(float time, float outTangent, float expected)
    {
        // The rows with slope 2 use a segment 2 long, so time 1 there means s = 0.5: h10 = 0.125
        // and h01 = 0.5 give 0.125·4 + 0.5 = 1.
        var length = outTangent == 0f ? 1f : 2f;
        var curve = new Curve(new Keyframe(0f, 0f, 0f, outTangent), new Keyframe(length, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void In_tangent_of_the_right_key_shapes_its_arrival()
    {
        // Arriving at (1, 1) with slope 3: h11(0.5) = −0.125, so 0.5 − 0.375.
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, 3f, 0f));
        Assert.Equal(0.125f, curve.Evaluate(0.5f), 5);
        // With these tangents the blend reduces to s³, so the slope over the last thousandth is
        // about 2.997, which is 3 to one decimal.
        var justBefore = curve.Evaluate(0.999f);
        Assert.Equal(3f, (curve.Evaluate(1f) - justBefore) / 0.001f, 1);
    }

    [Fact]
    public void Infinite_tangent_holds_the_left_value_until_the_next_key()
    {
        // The first segment is made a step by its left key's out tangent, the second by its right
        // key's in tangent, so either end and either sign is enough.
        var curve = new Curve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f), new Keyframe(2f, 7f, float.NegativeInfinity, 0f));
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
        Assert.Equal(7f, curve.Evaluate(2f));
    }

    [Theory]
    // The curve is value = time − 1 on [1, 3].
    [InlineData(CurveWrapMode.Clamp, 0f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 4f, 2f)]
    [InlineData(CurveWrapMode.Loop, 0.5f, 1.5f)]
    [InlineData(CurveWrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrapMode.Loop, 7.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 0.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 3.5f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, 5.5f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, -1.5f, 1.5f)]
    public void Wrap_modes_map_times_outside_the_keys(CurveWrapMode mode, float time, float expected)
    {
        // Wrapping counts from the first key, not from 0, which is why the keys start at 1. Loop
        // at 7.25 is 6.25 past the start, and 6.25 mod 2 leaves 0.25. PingPong repeats every 4: at
        // −1.5 the offset −2.5 becomes 1.5.
        var curve = Curve.Linear(1f, 0f, 3f, 2f);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Pre_and_post_wrap_modes_are_independent()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        // The mode after the last key keeps its default, which the check at 1.25 shows to hold the
        // end value.
        curve.PreWrapMode = CurveWrapMode.Loop;
        Assert.Equal(0.75f, curve.Evaluate(-0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(1.25f));
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Empty_curve_gives_0_and_a_single_key_gives_its_value(float time)
    {
        Assert.Equal(0f, new Curve().Evaluate(time));
        // One key spans no time, so there is no length to wrap by, and its tangents must not tilt
        // the result either.
        var single = new Curve(new Keyframe(3f, 4f, 1f, 1f)) { PreWrapMode = CurveWrapMode.Loop, PostWrapMode = CurveWrapMode.PingPong };
        Assert.Equal(4f, single.Evaluate(time));
    }

    [Fact]
    public void Keys_stay_sorted_and_a_key_at_an_existing_time_replaces_it()
    {
        var curve = new Curve();
        // AddKey returns the index where the key landed: 0 goes in front of 2, then 1 goes between
        // them. The second key at 1 reports the same index and leaves the length at 3.
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(1, curve.AddKey(1f, 15f));
        Assert.Equal(3, curve.Length);
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(15f, curve.Evaluate(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.AddKey(float.NaN, 1f));
    }

    [Fact]
    public void Helpers_build_a_line_an_s_curve_and_a_constant()
    {
        var line = Curve.Linear(0f, 1f, 2f, 5f);
        Assert.Equal(2f, line.Evaluate(0.5f), 5);
        Assert.Equal(4f, line.Evaluate(1.5f), 5);

        var easeInOut = Curve.EaseInOut(0f, 0f, 1f, 10f);
        Assert.Equal(5f, easeInOut.Evaluate(0.5f), 5);
        // The S-curve gives 0.28 here (h01(0.1) = 0.028, times 10), where a straight line would
        // give 1.
        Assert.True(easeInOut.Evaluate(0.1f) < 1f);

        var constant = Curve.Constant(0f, 1f, 3f);
        Assert.Equal(3f, constant.Evaluate(0.37f));

        // Two keys at one time leave no length to divide the rise by, so there is no slope.
        Assert.Throws<ArgumentException>(() => Curve.Linear(1f, 0f, 1f, 1f));
    }
}
