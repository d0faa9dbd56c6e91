using System.Globalization;

namespace SerumSprint.Game.Content;

/// <summary>The values a content number may take: from <see cref="Minimum"/> (excluded when <see cref="AboveMinimum"/>) to <see cref="Maximum"/>.</summary>
internal readonly record struct NumberRange(double Minimum, double Maximum, bool AboveMinimum = false)
{
    /// <summary>Greater than 0 and at most <paramref name="maximum"/>.</summary>
    public static NumberRange Positive(double maximum) => new(0, maximum, AboveMinimum: true);

    /// <summary>From <paramref name="minimum"/> to <paramref name="maximum"/>, both included.</summary>
    public static NumberRange Between(double minimum, double maximum) => new(minimum, maximum);

    /// <summary>What is wrong with <paramref name="value"/> ("must be a positive number"), or null when it is in range.</summary>
    public string? Problem(double value)
    {
        if (AboveMinimum ? value <= Minimum : value < Minimum)
        {
            return AboveMinimum && Minimum == 0 ? "must be a positive number" : Describe();
        }
        return value > Maximum ? Describe() : null;
    }

    private string Describe() => AboveMinimum && Minimum == 0
        ? $"must be a positive number of at most {Shown(Maximum)}"
        : $"must be a number from {Shown(Minimum)} to {Shown(Maximum)}";

    // Limits come from single-precision sizes; shown as such they read 1.95, not 1.9500000476837158.
    private static string Shown(double value) => ((float)value).ToString(CultureInfo.InvariantCulture);
}
