namespace SerumSprint.Platform.Tweening;

/// <summary>Argument checks shared by the tweening API.</summary>
internal static class TweenArguments
{
    /// <summary>Throws unless <paramref name="seconds"/> is finite and not negative (NaN fails).</summary>
    public static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A time in seconds must be finite and not negative.");
        }
    }
}
