namespace SerumSprint.Platform.Raylib;

/// <summary>Thrown before a window is opened when no display server can be reached; the message says what to do.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException()
        : base(DisplayCheck.NoDisplayMessage)
    {
    }

    public NoDisplayException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
