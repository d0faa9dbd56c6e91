namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>A rectangle of image pixels, top-left origin, <see cref="Right"/> and <see cref="Bottom"/> exclusive.</summary>
public readonly record struct PixelRegion(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public int Area => Math.Max(0, Width) * Math.Max(0, Height);

    /// <summary>The region from a rectangle in virtual-screen pixels with the origin at the bottom-left and y up (the canvas convention).</summary>
    public static PixelRegion FromCanvas(float x, float y, float width, float height, int imageHeight) =>
        new((int)MathF.Round(x), imageHeight - (int)MathF.Round(y + height), (int)MathF.Round(width), (int)MathF.Round(height));

    /// <summary>This region shrunk by <paramref name="margin"/> pixels on every side, to keep anti-aliased edges out of a sample.</summary>
    public PixelRegion Inset(int margin) => new(X + margin, Y + margin, Width - (2 * margin), Height - (2 * margin));

    /// <summary>The part of this region inside <paramref name="bounds"/>.</summary>
    public PixelRegion ClipTo(PixelRegion bounds)
    {
        var x = Math.Max(X, bounds.X);
        var y = Math.Max(Y, bounds.Y);
        var right = Math.Min(Right, bounds.Right);
        var bottom = Math.Min(Bottom, bounds.Bottom);
        return new PixelRegion(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
