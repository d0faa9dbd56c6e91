namespace SerumSprint.Platform.UI;

/// <summary>Font metrics for laying out labels; the window backend supplies those of its font, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width in pixels of <paramref name="text"/> (one line) at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, int fontSize);

    /// <summary>The distance in pixels from one line's top to the next at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(int fontSize);
}
