/*
 * Starts the built game as a separate process and checks what a calling shell would see: the exit
 * code, standard output and standard error. Rejected arguments must give code 2 and a busy save
 * folder code 1, while help, version and a normal short run give 0. The save-folder test also
 * depends on order, because one copy must hold the folder while a second tries it, and a third
 * runs only after the first has been killed.
 */
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

/// <summary>The executable's command-line contract as a shell sees it: exit codes and which stream gets what. No window is needed.</summary>
public sealed class CommandLineLaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(new[] { "--frmes", "3" }, "SerumSprint: unknown option '--frmes'; did you mean '--frames'?")]
    [InlineData(new[] { "--frames", "0" }, "SerumSprint: --frames: expected a whole number of frames ≥ 1, got '0'")]
    [InlineData(new[] { "--remote", "autoinject=1" }, "SerumSprint: --remote: unknown remote setting 'autoinject'; did you mean 'autoInject'?")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "SerumSprint: --screenshot: a --headless run has no renderer to take a screenshot; drop one of the two")]
    [InlineData(new[] { "level3" }, "SerumSprint: unexpected argument 'level3': options start with -- (see --help)")]
    public void A_rejected_command_line_prints_one_error_line_and_exits_with_two(string[] arguments, string errorLine)
    {
        var result = ProgramRunner.Run(WindowRun.BuiltProgram("SerumSprint"), arguments, Timeout);

        Assert.True(result.ExitCode == 2, result.Describe());
        // Comparing the whole list rejects any extra line; trimming removes a carriage return left
        // by Windows line ends.
        Assert.Equal([errorLine], result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal("", result.StandardOutput);
    }

    [Theory]
    [InlineData("--help", "--frames N")]
    [InlineData("--help", "Remote setting keys for --remote:")]
    [InlineData("--version", "Serum Sprint ")]
    public void Help_and_version_print_to_standard_output_and_exit_with_zero(string option, string printed)
    {
        var result = ProgramRunner.Run(WindowRun.BuiltProgram("SerumSprint"), [option], Timeout);

        Assert.True(result.ExitCode == 0, result.Describe());
        Assert.Contains(printed, result.StandardOutput, StringComparison.Ordinal);
        // Help was asked for, so it must not appear as an error; a script can then pipe the output
        // cleanly.
        Assert.Equal("", result.StandardError);
    }

    [Fact]
    public void A_second_copy_on_a_save_folder_in_use_exits_with_one_line_and_a_killed_copy_never_blocks()
    {
        var saves = Directory.CreateTempSubdirectory("serum-lock-");
        try
        {
            var program = WindowRun.BuiltProgram("SerumSprint");
            // Two frames let this run end by itself. The first copy gets no frame limit, so it is
            // still running when the second starts.
            string[] shortRun = ["--headless", "--frames", "2", "--save-dir", saves.FullName];
            using (var first = ProgramRunner.Start(program, ["--headless", "--save-dir", saves.FullName]))
            {
                // Without this wait the second copy could reach the folder first and the refusal
                // would land on the wrong process.
                first.WaitForLine("saves in", Timeout);

                var second = ProgramRunner.Run(program, shortRun, Timeout);

                Assert.True(second.ExitCode == 1, second.Describe());
                Assert.Equal(
                    [$"SerumSprint: the save folder {saves.FullName} is in use by another running copy of the game; close that copy first, or give this one a folder of its own with --save-dir"],
                    second.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                // The first copy's log is still its own.
                Assert.False(File.Exists(Path.Combine(saves.FullName, "game.previous.log")));
                // Killed, as a crash or a power-off would end it: it never releases the lock itself.
                first.WaitForExit(TimeSpan.Zero);
            }

            // Same folder and arguments as the refused run, so the only change is that the first
            // copy is gone; a lock that outlived its process would give 1 here instead of 0.
            var afterKill = ProgramRunner.Run(program, shortRun, Timeout);

            Assert.True(afterKill.ExitCode == 0, afterKill.Describe());
        }
        finally
        {
            // Runs after the using block has disposed the first copy, even when an assertion
            // fails.
            saves.Delete(recursive: true);
        }
    }
}
