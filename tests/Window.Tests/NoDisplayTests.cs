/*
 * Runs the probe program where no X display can be reached and checks that it ends with its own
 * exit code and a readable message on the error stream.
 */
using SerumSprint.Platform.Raylib;
using SerumSprint.Window.Tests.Infrastructure;

namespace SerumSprint.Window.Tests;

public sealed class NoDisplayTests
{
    [SkippableFact]
    public void A_window_without_a_display_fails_with_a_message_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GLFW's crash without a display is a Linux/X11 matter.");
        var probe = WindowRun.BuiltProgram("SerumSprint.Window.Tests.Probe");
        // The two cases expect different messages: null stands for no DISPLAY at all, while
        // ":64999" names a display that is not expected to answer.
        foreach (var display in new string?[] { null, ":64999" })
        {
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            var result = ProgramRunner.Run(probe, ["--frames", "1"], TimeSpan.FromSeconds(60), environment);
            // 3 is the probe's exit code for NoDisplayException; a segfault inside GLFW would be 139.
            Assert.True(result.ExitCode == 3, $"DISPLAY={display ?? "(unset)"}: {result.Describe()}");
            Assert.Contains(display is null ? DisplayCheck.NoDisplayMessage : "does not answer; set DISPLAY or run with --headless", result.StandardError);
        }
    }
}
