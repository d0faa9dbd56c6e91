/*
 * Copies the built program to a temporary folder, breaks one level file there and runs the copy,
 * checking its exit code and standard error. Working on a copy keeps the build output, which other
 * tests run from, unchanged.
 */
using System.Text.Json.Nodes;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The executable on broken level content: it must not start, and must say what is wrong in one line. No window is needed.</summary>
public sealed class LevelContentLaunchTests
{
    [Fact]
    public void A_bad_level_file_stops_the_launch_with_one_line_naming_file_path_and_reason()
    {
        var copy = Directory.CreateTempSubdirectory("serum-bad-content-");
        try
        {
            var program = CopyProgram(copy.FullName);
            var levelFile = Path.Combine(copy.FullName, "content", "levels", "level03.json");
            var level = JsonNode.Parse(File.ReadAllText(levelFile))!;
            // Index 1 is the second track entry, hence $.track[1] in the expected message; -4
            // falls below its minimum of 2.
            level["track"]![1]!["length"] = -4;
            File.WriteAllText(levelFile, level.ToJsonString());

            // Level 1 is requested while level03.json is broken, so passing needs a launch that
            // checks more than the requested level. A timeout yields -1 and fails the exit code
            // check.
            var result = ProgramRunner.Run(program, ["--view-level", "1", "--headless", "--frames", "2", "--save-dir", Path.Combine(copy.FullName, "saves")], TimeSpan.FromSeconds(60));

            Assert.True(result.ExitCode == 1, result.Describe());
            // Splitting drops blank lines, so any second line with text fails the comparison.
            Assert.Equal(
                ["SerumSprint: content/levels/level03.json: $.track[1].length: must be a number from 2 to 20, got -4"],
                result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    /// <summary>The built executable's assemblies and content, copied so the content can be spoilt; returns the entry assembly.</summary>
    private static string CopyProgram(string folder)
    {
        var built = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(built))
        {
            var name = Path.GetFileName(file);
            // The prefix also catches non-DLL files such as SerumSprint.runtimeconfig.json, which
            // dotnet exec needs beside the entry assembly.
            if (name.EndsWith(".dll", StringComparison.Ordinal) || name.StartsWith("SerumSprint.", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(folder, name));
            }
        }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(built, "content"), "*", SearchOption.AllDirectories))
        {
            // Paths relative to the build folder keep their leading "content", so levels land in
            // content/levels under the copy.
            var target = Path.Combine(folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, "SerumSprint.dll");
    }
}
