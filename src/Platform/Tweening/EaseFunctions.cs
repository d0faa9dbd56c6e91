/*
 * Turns an ease and a normalised time into progress without keeping any state. Evaluate settles
 * both ends first, so its formulas only see times strictly between 0 and 1. The power in-outs
 * share InOut, and the three bounce eases all derive from OutBounce by mirroring or halving it.
 */
namespace SerumSprint.Platform.Tweening;

/// <summary>The formulas behind <see cref="Ease"/>; pure functions that allocate nothing.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out form squeezes each swing into half the time and half the height, and uses this
    /// larger factor in both of its halves.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, not a length of time: the sine repeats every 3 units, or 0.3 of t.
    /// The in-out factor below applies to 20t and repeats every 0.225 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;
    private const float BounceScale = 7.5625f;
    private const float BounceWidth = 2.75f;

    /// <summary>
    /// Progress of <paramref name="ease"/> at normalised time <paramref name="t"/>. Times at or below 0 give
    /// exactly 0 and times at or above 1 give exactly 1, so a tween lands on its end values bit for bit.
    /// An unknown enum value eases linearly.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Needed because some formulas miss their ends: InExpo would give 2^-10, about 0.001, at
        // 0, and OutExpo about 0.999 at 1. NaN fails both checks and comes out as NaN.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        // Two-part eases switch at 0.5, where both halves meet at 0.5. InOut with exponent 2 gives
        // 2 × 0.0625 = 0.125 at t = 0.25 and 1 − 0.25 / 2 = 0.875 at 0.75.
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => InOut(t, 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => InOut(t, 3f),
            Ease.InQuart => MathF.Pow(t, 4f),
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => InOut(t, 4f),
            Ease.InQuint => MathF.Pow(t, 5f),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutQuint => InOut(t, 5f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                : (MathF.Sqrt(1f - MathF.Pow((-2f * t) + 2f, 2f)) + 1f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((10f * t) - 10.75f) * ElasticPeriod),
            Ease.OutElastic => (MathF.Pow(2f, -10f * t) * MathF.Sin(((10f * t) - 0.75f) * ElasticPeriod)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut)) / 2f
                : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * ElasticPeriodInOut) / 2f) + 1f,
            Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => 1f + ((BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f)) + (BackOvershoot * MathF.Pow(t - 1f, 2f)),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * (((BackOvershootInOut + 1f) * 2f * t) - BackOvershootInOut) / 2f
                : ((MathF.Pow((2f * t) - 2f, 2f) * (((BackOvershootInOut + 1f) * ((t * 2f) - 2f)) + BackOvershootInOut)) + 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>The symmetric in-out of the power ease t^<paramref name="exponent"/>.</summary>
    private static float InOut(float t, float exponent) => t < 0.5f
        ? MathF.Pow(2f, exponent - 1f) * MathF.Pow(t, exponent)
        : 1f - (MathF.Pow((-2f * t) + 2f, exponent) / 2f);

    /// <summary>
    /// Four parabolas of equal curvature, each touching 1 where it meets the next. BounceScale is
    /// BounceWidth squared, so the first arc reaches exactly 1 at t = 1 / 2.75; changing one
    /// constant alone would make the curve jump.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BounceWidth)
        {
            return BounceScale * t * t;
        }
        if (t < 2f / BounceWidth)
        {
            // Recentres t on the arc's lowest point. At t = 0.5 it becomes about -0.045, giving
            // 0.0156 + 0.75 = 0.7656.
            t -= 1.5f / BounceWidth;
            return (BounceScale * t * t) + 0.75f;
        }
        if (t < 2.5f / BounceWidth)
        {
            t -= 2.25f / BounceWidth;
            return (BounceScale * t * t) + 0.9375f;
        }
        t -= 2.625f / BounceWidth;
        return (BounceScale * t * t) + 0.984375f;
    }
}
