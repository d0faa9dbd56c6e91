namespace SerumSprint.Game.Common;

/// <summary>Range mapping and fractional parts in single precision.</summary>
public static class MathfUtility
{
    /// <summary>
    /// Maps <paramref name="value"/> linearly from [<paramref name="minFrom"/>, <paramref name="maxFrom"/>]
    /// to [<paramref name="minTo"/>, <paramref name="maxTo"/>], unclamped; a NaN result (an empty source
    /// range with the value on it) becomes 0, while a value off an empty source range gives an infinity.
    /// </summary>
    public static float Remap(float value, float minFrom, float maxFrom, float minTo, float maxTo)
    {
        // Multiply before dividing: callers rely on this rounding (and on the infinity of an
        // empty source range), so the order is part of the result.
        var result = (value - minFrom) * (maxTo - minTo) / (maxFrom - minFrom) + minTo;
        return float.IsNaN(result) ? 0f : result;
    }

    /// <summary>
    /// The fractional part <paramref name="value"/> − floor(<paramref name="value"/>), in [0, 1)
    /// also for negative values (Frac(−0.25) = 0.75); NaN for NaN or an infinity.
    /// </summary>
    public static float Frac(float value)
    {
        var result = value - MathF.Floor(value);

        // A tiny negative value (−1e-10) leaves 1 − 1e-10, which rounds up to exactly 1;
        // the nearest float inside the range is the one just below 1.
        return result >= 1f ? MathF.BitDecrement(1f) : result;
    }
}
