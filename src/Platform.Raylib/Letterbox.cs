using System.Numerics;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Where the virtual screen sits inside the window: the largest rectangle of the virtual aspect that fits, centred,
/// in whole pixels. Integer arithmetic on purpose: a float version put the picture at x = −1 in a 400 px window.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The letterbox of a <paramref name="virtualWidth"/>×<paramref name="virtualHeight"/> screen in a window of the given size.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || virtualWidth <= 0 || virtualHeight <= 0)
        {
            return new Letterbox(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        }
        int width, height;
        if ((long)windowWidth * virtualHeight <= (long)windowHeight * virtualWidth)
        {
            // The window is narrower than the virtual screen: full width, bars above and below.
            width = windowWidth;
            height = (int)((long)windowWidth * virtualHeight / virtualWidth);
        }
        else
        {
            height = windowHeight;
            width = (int)((long)windowHeight * virtualWidth / virtualHeight);
        }
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window point (pixels, top-left origin) in virtual pixels with the virtual screen's origin at the bottom-left
    /// and y up; points in the bars map outside 0..virtual size.
    /// </summary>
    public Vector2 WindowToVirtual(Vector2 window, int virtualWidth, int virtualHeight)
    {
        if (Width <= 0 || Height <= 0)
        {
            return Vector2.Zero;
        }
        var x = (window.X - X) * virtualWidth / Width;
        var yDown = (window.Y - Y) * virtualHeight / Height;
        return new Vector2(x, virtualHeight - yDown);
    }

    /// <summary>The window point (pixels, top-left origin) showing the virtual point <paramref name="virtualPoint"/> (bottom-left origin, y up).</summary>
    public Vector2 VirtualToWindow(Vector2 virtualPoint, int virtualWidth, int virtualHeight) =>
        new(X + (virtualPoint.X * Width / virtualWidth), Y + ((virtualHeight - virtualPoint.Y) * Height / virtualHeight));

    /// <summary>The initial window size: 540×960, scaled down to fit 15/16 of a smaller monitor's height (and its width).</summary>
    public static (int Width, int Height) InitialWindowSize(int monitorWidth, int monitorHeight, int virtualWidth, int virtualHeight)
    {
        var height = 960;
        if (monitorHeight > 0)
        {
            height = Math.Min(height, monitorHeight * 15 / 16);
        }
        var width = height * virtualWidth / virtualHeight;
        if (monitorWidth > 0 && width > monitorWidth * 15 / 16)
        {
            width = monitorWidth * 15 / 16;
            height = width * virtualHeight / virtualWidth;
        }
        return (Math.Max(width, 1), Math.Max(height, 1));
    }
}
