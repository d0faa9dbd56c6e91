namespace SerumSprint.Platform.Raylib;

/// <summary>Horizontal advances of one font at one pixel size, as text layout needs them.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/>, in pixels.</summary>
    float Advance(int codepoint);
}
