namespace SerumSprint.Fixtures;

/// <summary>The repository's authored content folder, found upwards from the running binaries, for code that is
/// not shipped with a copy of it.</summary>
public static class RepositoryContent
{
    /// <summary>The content folder beside the nearest SerumSprint.sln above <see cref="AppContext.BaseDirectory"/>.</summary>
    public static string Folder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SerumSprint.sln")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        throw new InvalidOperationException("The repository root (SerumSprint.sln) is not above " + AppContext.BaseDirectory);
    }
}
