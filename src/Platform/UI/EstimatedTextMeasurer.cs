namespace SerumSprint.Platform.UI;

/// <summary>Metrics without a font (headless runs): every character 0.55 em wide, lines 1.2 em apart.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <summary>Character width as a fraction of the font size; close to the average of a sans-serif face.</summary>
    public const float CharacterWidth = 0.55f;

    /// <summary>Line height as a fraction of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize) => text.Length * fontSize * CharacterWidth;

    /// <inheritdoc />
    public float LineHeight(int fontSize) => fontSize * LineSpacing;
}
