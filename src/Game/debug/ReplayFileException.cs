namespace SerumSprint.Game.Debug;

/// <summary>A replay file that cannot be read; the message is one line, "file:line: reason".</summary>
public sealed class ReplayFileException : Exception
{
    /// <summary>Creates the fault with its one-line <paramref name="message"/>.</summary>
    public ReplayFileException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the fault with its one-line <paramref name="message"/> and its cause.</summary>
    public ReplayFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Creates an empty fault (for serializers).</summary>
    public ReplayFileException()
    {
    }
}
