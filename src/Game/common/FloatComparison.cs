namespace SerumSprint.Game.Common;

/// <summary>Approximate equality of single-precision floats for the track's geometry tests.</summary>
public static class FloatComparison
{
    private const float RelativeTolerance = 1e-6f;

    // Eight times the smallest positive (subnormal) float: an absolute floor so that two values
    // next to zero still count as equal, since a relative tolerance of zero accepts nothing.
    private const float AbsoluteTolerance = 8f * float.Epsilon;

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> differ by less than a millionth of
    /// the larger magnitude, or by less than eight times <see cref="float.Epsilon"/>; false for NaN.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), AbsoluteTolerance);
}
