using System.Globalization;

namespace SerumSprint.Game.Debug;

/// <summary>Reads a number typed into the debug console the same way on every machine: invariant culture, finite only.</summary>
public static class FiniteNumber
{
    /// <summary>
    /// True with <paramref name="value"/> when <paramref name="text"/> is a finite number written with a point for the
    /// decimals (an exponent allowed, no digit grouping); otherwise false with <paramref name="reason"/> saying why in a
    /// few words. "NaN", "Infinity" and numbers too large for a float (which would read as infinity) are refused.
    /// </summary>
    public static bool TryParse(string text, out float value, out string reason)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "empty, not a number";
            return false;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            reason = "not a number (write it like 4 or 2.5)";
            return false;
        }
        if (!float.IsFinite(parsed))
        {
            reason = float.IsNaN(parsed) ? "not a number" : "not a finite number";
            return false;
        }
        value = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>The text the console shows for <paramref name="value"/>: the shortest invariant form that reads back the same.</summary>
    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
