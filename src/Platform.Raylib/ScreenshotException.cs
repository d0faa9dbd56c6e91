namespace SerumSprint.Platform.Raylib;

/// <summary>A screenshot could not be written; the message is one line naming the file and the reason.</summary>
public sealed class ScreenshotException : IOException
{
    /// <summary>An exception with no message of its own.</summary>
    public ScreenshotException()
    {
    }

    /// <summary>An exception whose one-line <paramref name="message"/> names the file and the reason.</summary>
    public ScreenshotException(string message)
        : base(message)
    {
    }

    /// <summary>An exception whose one-line <paramref name="message"/> names the file and the reason, caused by <paramref name="innerException"/>.</summary>
    public ScreenshotException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
