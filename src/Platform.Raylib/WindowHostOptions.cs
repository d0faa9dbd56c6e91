namespace SerumSprint.Platform.Raylib;

/// <summary>How a <see cref="WindowHost"/> runs.</summary>
public sealed record WindowHostOptions
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Serum Sprint";

    /// <summary>Frames to run before the loop ends on its own; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG written from the virtual screen after the last frame (relative paths from the working directory); null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Game seconds each frame advances, whatever the wall clock did (for runs that must repeat, such as tests that
    /// drive the window); null advances by the measured frame time.
    /// </summary>
    public float? FixedStep { get; init; }
}
