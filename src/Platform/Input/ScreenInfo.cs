using System.Numerics;

namespace SerumSprint.Platform.Input;

/// <summary>
/// The virtual screen that the game draws into and reads the pointer on: a fixed pixel size (portrait
/// 720×1280 by default) that the window host letter-boxes into its window. UI canvases and camera
/// conversions use this size, never the window's.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>The default virtual width in pixels.</summary>
    public const int DefaultWidth = 720;

    /// <summary>The default virtual height in pixels.</summary>
    public const int DefaultHeight = 1280;

    /// <summary>Virtual width in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Virtual height in pixels.</summary>
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Width and height in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Width divided by height (0.5625 for 9:16).</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Changes the virtual size; both must be positive. Hosts set it before the first frame.</summary>
    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
