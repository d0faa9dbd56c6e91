namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>An 8-bit RGBA colour read from a screenshot.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>True when every colour channel (alpha ignored) is within <paramref name="tolerance"/> of <paramref name="other"/>'s.</summary>
    public bool IsNear(Rgba other, int tolerance) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    /// <summary>The colour from RGBA floats 0..1, as the game states colours.</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The opaque colour of an engine colour's RGB (alpha ignored, as a screenshot is opaque).</summary>
    public static Rgba From(Platform.Rendering.Color color) => FromFloats(color.R, color.G, color.B);

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
