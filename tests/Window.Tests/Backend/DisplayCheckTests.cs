/*
 * Pins the verdicts of the display check, which takes the X11 display name first and the Wayland
 * one second: null means usable, any text is the problem to report.
 */
using SerumSprint.Platform.Raylib;

namespace SerumSprint.Window.Tests.Backend;

public sealed class DisplayCheckTests
{
    [SkippableFact]
    public void Reports_a_missing_or_dead_display_and_accepts_Wayland()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "GLFW's crash without a display is a Linux/X11 matter.");
        Assert.Equal(DisplayCheck.NoDisplayMessage, DisplayCheck.FindProblem(null, null));
        // Blank and empty names count as unset, just as null does.
        Assert.Equal(DisplayCheck.NoDisplayMessage, DisplayCheck.FindProblem("  ", ""));
        Assert.Null(DisplayCheck.FindProblem(null, "wayland-0"));
        var dead = DisplayCheck.FindProblem(":64999", null);
        Assert.NotNull(dead);
        Assert.StartsWith("No display: DISPLAY ':64999' does not answer", dead);
        Assert.NotNull(DisplayCheck.FindProblem("not-a-display", null));
    }
}
