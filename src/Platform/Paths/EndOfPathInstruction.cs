namespace SerumSprint.Platform.Paths;

/// <summary>What a <see cref="VertexPath"/> query does with a time outside 0..1 or a distance outside 0..length.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps around: time 1.25 samples time 0.25 (and time 1 samples the start).</summary>
    Loop,

    /// <summary>Goes back and forth: time 1.25 samples time 0.75, time 2.25 samples 0.25, time −0.25 samples 0.25.</summary>
    Reverse,

    /// <summary>Clamps: times below 0 sample the start, above 1 the end; distances likewise to 0..length.</summary>
    Stop,
}
