namespace SerumSprint.Bench;

/// <summary>How long a benchmark measures its rows.</summary>
internal enum RunLength
{
    /// <summary>The figures: a warm-up and rounds long enough for steady timings (run by hand, in Release).</summary>
    Full,

    /// <summary>A few rounds of a few frames after a short warm-up: enough to show the benchmark still runs, passes
    /// its own checks and what its steady frames allocate, not to time anything (run by the tests).</summary>
    Smoke,
}
