/*
 * Runs the built program headless three times against one temporary folder: once to record a race,
 * once to replay it after its content fingerprint is altered, and once to replay a file with a
 * malformed input line. Each run depends on the file the step before left behind, so the order
 * matters. The altered replay must warn but exit with 0, while the malformed one must exit with 2.
 */
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>--record and --replay as a shell sees them, headless: no window is needed.</summary>
public sealed class ReplayLaunchTests
{
    [Fact]
    public void A_replay_of_changed_content_says_so_in_one_line_and_still_runs_and_a_malformed_one_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("serum-replay-launch-");
        try
        {
            var file = Path.Combine(folder.FullName, "race.jsonl");
            var program = WindowRun.BuiltProgram("SerumSprint");
            var recorded = ProgramRunner.Run(program, ["--race", "2", "--seed", "3", "--morphs", "Cheetah Legs", "--headless", "--record", file, "--save-dir", folder.FullName], WindowRun.DefaultTimeout);
            Assert.True(recorded.ExitCode == 0, recorded.Describe());

            // The content changed since: the recorded fingerprint no longer matches.
            var lines = File.ReadAllLines(file);
            var header = System.Text.Json.Nodes.JsonNode.Parse(lines[0])!;
            // Read before the overwrite below, because the warning must name both the recorded
            // value and this one.
            var fingerprint = (string)header["content"]!;
            header["content"] = "0123456789abcdef";
            lines[0] = header.ToJsonString();
            File.WriteAllLines(file, lines);
            // Race, seed and morphs are not passed again, yet the output is compared with the
            // recorded run's.
            var replayed = ProgramRunner.Run(program, ["--replay", file, "--headless", "--save-dir", folder.FullName], WindowRun.DefaultTimeout);

            Assert.True(replayed.ExitCode == 0, replayed.Describe());
            Assert.Single(replayed.StandardError.Split('\n'), line => line.Contains("replay:", StringComparison.Ordinal));
            Assert.Contains($"SerumSprint: replay: recorded with content 0123456789abcdef (this is {fingerprint}); replaying anyway, the race may differ", replayed.StandardError, StringComparison.Ordinal);
            var output = replayed.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // The replay prints the recorded run's lines plus one verdict line, so `[..^1]` drops
            // the verdict before comparing.
            Assert.Equal(recorded.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries), output[..^1]);
            Assert.StartsWith("replay: the same finishing times as recorded", output[^1], StringComparison.Ordinal);

            File.WriteAllLines(file, [lines[0], "{\"frame\":3,\"finger\":0,\"down\":\"yes\",\"x\":1,\"y\":2}"]);
            var malformed = ProgramRunner.Run(program, ["--replay", file, "--headless", "--save-dir", folder.FullName], WindowRun.DefaultTimeout);
            Assert.True(malformed.ExitCode == 2, malformed.Describe());
            // Comparing the whole of standard error also requires that no fingerprint warning
            // appears, though the header still mismatches.
            Assert.Equal([$"SerumSprint: --replay: {file}:2: 'down': expected true or false, got \"yes\""], malformed.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
