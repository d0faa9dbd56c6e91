namespace SerumSprint.Game.Content;

/// <summary>
/// Authored content that cannot be used. The message is one line, "file: path: reason", naming the file as it
/// lies under the content folder and the JSON path of the first bad value.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>A fault at <paramref name="path"/> (a JSON path such as "$.track[3].length") of <paramref name="file"/>.</summary>
    public static ContentException At(string file, string path, string reason) => new($"{file}: {path}: {reason}");
}
