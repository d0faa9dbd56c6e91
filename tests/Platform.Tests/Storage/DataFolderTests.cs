/*
 * Checks how DataFolder.Resolve picks the data folder from a platform, environment variables and a
 * home folder. All of these are passed in as arguments, so the Windows and macOS rules can be
 * tested on any machine and no real variable is read.
 */
using System.Runtime.InteropServices;
using SerumSprint.Platform.Storage;

namespace SerumSprint.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset: "relative/xdg" gives the same folder as
    /// null. On osx even a rooted one is ignored.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> Cases => new()
    {
        // platform, XDG_DATA_HOME, APPDATA, home, expected (below home unless rooted)
        { "linux", null, null, "/home/ana", "/home/ana/.local/share/SerumSprint" },
        { "linux", "", null, "/home/ana", "/home/ana/.local/share/SerumSprint" },
        { "linux", "/data/xdg", null, "/home/ana", "/data/xdg/SerumSprint" },
        { "linux", "relative/xdg", null, "/home/ana", "/home/ana/.local/share/SerumSprint" },
        { "freebsd", "/data/xdg", null, "/home/ana", "/data/xdg/SerumSprint" },
        { "osx", "/data/xdg", null, "/Users/ana", "/Users/ana/Library/Application Support/SerumSprint" },
        { "windows", null, "/c/Users/ana/AppData/Roaming", "/c/Users/ana", "/c/Users/ana/AppData/Roaming/SerumSprint" },
        { "windows", null, null, "/c/Users/ana", "/c/Users/ana/AppData/Roaming/SerumSprint" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_each_platforms_convention(string platform, string? xdg, string? appData, string home, string expected)
    {
        // Both names are present even when their value is null, since the indexer in the lookup
        // below throws for a missing key.
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = DataFolder.Resolve("SerumSprint", OSPlatform.Create(platform.ToUpperInvariant()), name => variables[name], home);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Without_a_home_folder_the_error_says_how_to_choose_one()
    {
        // No variable is set and home is empty, so there is nothing to build a path from.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve("SerumSprint", OSPlatform.Linux, _ => null, ""));
        Assert.Contains("--save-dir", error.Message, StringComparison.Ordinal);
    }
}
