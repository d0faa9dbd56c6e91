namespace SerumSprint.Platform.Raylib;

/// <summary>One laid-out line: the UTF-16 range of the source text it shows (trailing spaces excluded) and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
