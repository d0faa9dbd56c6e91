namespace SerumSprint.Platform.Tweening;

/// <summary>
/// The arithmetic a tweened value type needs, as static members so that a tween of any of these types runs
/// without boxing. "Change" and "offset" are inverse: Offset(a, Change(a, b)) is b.
/// </summary>
internal interface ITweenMath<T>
{
    /// <summary>The value <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>;
    /// exactly <paramref name="from"/> at 0 and <paramref name="to"/> at 1, extrapolated outside 0..1.</summary>
    static abstract T Interpolate(T from, T to, float t);

    /// <summary>What takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    static abstract T Change(T from, T to);

    /// <summary><paramref name="value"/> moved by <paramref name="change"/>.</summary>
    static abstract T Offset(T value, T change);
}
