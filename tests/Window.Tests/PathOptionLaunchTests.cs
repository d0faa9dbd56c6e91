/*
 * Launches the built game with bad options and checks its exit code and output streams from
 * outside the process. Each refused case is a row of arguments and the exact error line, written
 * with placeholders that Expand fills in on both sides just before the run. The files those rows
 * point at are made in the constructor, so they exist before the game starts, and Dispose removes
 * them. A separate test covers bad remote settings, which only cause warnings and let the run
 * finish.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>
/// Options naming paths the run cannot use, and values the run cannot take: one line on the error stream before
/// anything else, exit code 2, and no save folder made. No window is needed.
/// </summary>
public sealed class PathOptionLaunchTests : IDisposable
{
    /// <summary>
    /// Handed to each launch as its limit. It matters most for the pipe and /dev/zero rows: a game
    /// that tried to read either could wait or read without end.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each theory row and each fact, so no case sees the files or
    /// save folder of another.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("serum-paths-");

    public PathOptionLaunchTests()
    {
        File.WriteAllText(Path.Combine(folder.FullName, "file"), "not a folder");
        using (var big = File.Create(Path.Combine(folder.FullName, "big.json")))
        {
            // Sparse: one byte past the bound costs no disk.
            big.SetLength((1 << 20) + 1);
        }
        if (OperatingSystem.IsLinux())
        {
            // Waiting for mkfifo to end ensures the pipe is there before the game is pointed at
            // it.
            using var mkfifo = Process.Start("mkfifo", Path.Combine(folder.FullName, "fifo"));
            mkfifo.WaitForExit();
        }
    }

    public void Dispose() => folder.Delete(recursive: true);

    // "{tmp}" stands for the test's own folder, which holds a file "file", a 1 MiB + 1 byte "big.json" and a pipe "fifo".
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "a save folder that is a file", ["--save-dir", "{tmp}/file"], "--save-dir: '{tmp}/file' is a file, not a folder" },
        { "a save folder under a file", ["--save-dir", "{tmp}/file/saves"], "--save-dir: '{tmp}/file/saves' cannot be made: '{tmp}/file' is a file, not a folder" },
        { "a screenshot under a file", ["--screenshot", "{tmp}/file/shot.png"], "--screenshot: cannot write '{tmp}/file/shot.png': '{tmp}/file' is a file, not a folder" },
        { "a screenshot named as a folder", ["--screenshot", "{tmp}"], "--screenshot: '{tmp}' is a folder; give the picture's file name" },
        { "a screenshot where no file can be made", ["--screenshot", "/proc/serum-shot.png"], "--screenshot: cannot write into the folder '/proc': no file can be made there" },
        { "a missing remote file", ["--remote-file", "{tmp}/missing.json"], "--remote-file: '{tmp}/missing.json' does not exist" },
        { "a remote file that is a folder", ["--remote-file", "{tmp}"], "--remote-file: '{tmp}' is a folder, not a file" },
        { "a remote file that is an endless device", ["--remote-file", "/dev/zero"], "--remote-file: '/dev/zero' is not a regular file (a device, a pipe or a socket), so it is not read" },
        { "a remote file that is a pipe", ["--remote-file", "{tmp}/fifo"], "--remote-file: '{tmp}/fifo' is not a regular file (a device, a pipe or a socket), so it is not read" },
        { "a remote file past the size bound", ["--remote-file", "{tmp}/big.json"], "--remote-file: '{tmp}/big.json' holds 1,048,577 bytes; a remote configuration may hold at most 1,048,576" },
        { "a level past the list", ["--view-level", "999", "--headless", "--frames", "2"], "--view-level: expected a level of list A from 1 to {levels}, got 999" },
        { "a movement test past the list", ["--movement-test", "999", "--headless", "--frames", "2"], "--movement-test: expected a level of list A from 1 to {levels}, got 999" },
        { "a value holding a line break", ["--frames", "1\n2"], "--frames: expected a whole number of frames ≥ 1, got '1\\n2'" },
        { "a 100 KB value", ["--seed", new string('7', 100_000)], "--seed: expected a 32-bit whole number, got '" + new string('7', 60) + "…'" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refused))]
    public void A_bad_option_prints_one_line_before_anything_else_exits_2_and_makes_no_save_folder(string mistake, string[] arguments, string error)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pipe, /proc and /dev/zero cases need Linux");
        var saves = Path.Combine(folder.FullName, "saves");
        // The case's own --save-dir, when it has one, replaces this one.
        string[] run = ["--save-dir", saves, .. arguments.Select(Expand)];

        var result = ProgramRunner.Run(WindowRun.BuiltProgram("SerumSprint"), run, Timeout);

        Assert.True(result.ExitCode == 2, $"{mistake}: {result.Describe()}");
        // Comparing the whole list of lines makes any extra line a failure. The "1\n2" row relies
        // on this: its argument holds a real line break but the expected text holds a backslash
        // and an n, so echoing the value raw would give two lines and fail.
        Assert.Equal(["SerumSprint: " + Expand(error)], result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", result.StandardOutput);
        Assert.False(Directory.Exists(saves), $"{mistake}: the save folder was made");
    }

    /// <summary>
    /// A wrong value inside a readable remote file is not fatal: the run still exits 0 and names
    /// each setting with the default it keeps. The two values cover a number with a fraction and a
    /// string.
    /// </summary>
    [Fact]
    public void Remote_settings_that_are_not_32_bit_whole_numbers_are_warned_about_in_a_plain_run()
    {
        var remote = Path.Combine(folder.FullName, "remote.json");
        File.WriteAllText(remote, """{ "game_settings": { "autoInject": 1.5, "allObstacles": "yes" } }""");

        var result = ProgramRunner.Run(
            WindowRun.BuiltProgram("SerumSprint"),
            ["--headless", "--frames", "2", "--save-dir", Path.Combine(folder.FullName, "saves"), "--remote-file", remote],
            Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        // Trimming drops trailing white space that would defeat EndsWith, which in turn leaves
        // room for a prefix before each message.
        var lines = result.StandardError.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(lines, line => line.EndsWith("Remote setting \"autoInject\" = 1.5 is not a whole number in the 32-bit range; it keeps its default 1.", StringComparison.Ordinal));
        Assert.Contains(lines, line => line.EndsWith("Remote setting \"allObstacles\" = \"yes\" is not a whole number in the 32-bit range; it keeps its default 1.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both replacements are worked out on each call, so the level count is read even for text
    /// without "{levels}", and every refused row needs a readable catalogue.
    /// </summary>
    private string Expand(string text) => text
        .Replace("{tmp}", folder.FullName, StringComparison.Ordinal)
        .Replace("{levels}", ListALevelCount().ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    // The built program's own catalogue, so the line's count follows the content.
    private static int ListALevelCount()
    {
        // JsonNode.Parse throws on comments by default, so they are skipped explicitly to let the
        // catalogue contain them.
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "catalogue.json")), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // First throws when no list has version "A", so a changed catalogue stops the test here
        // instead of giving a wrong count.
        return catalogue["lists"]!.AsArray().First(list => (string?)list!["version"] == "A")!["levels"]!.AsArray().Count;
    }
}
