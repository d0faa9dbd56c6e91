namespace SerumSprint.Platform.Tweening;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time and the slopes (value per unit of time) with which
/// the curve arrives at it and leaves it. An infinite out-tangent (or the next key's infinite in-tangent)
/// holds this key's value until the next key: a step.
/// </summary>
public readonly record struct Keyframe
{
    /// <summary>A key with flat tangents (slope 0 on both sides).</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given arriving and leaving slopes, in value per unit of time.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>The key's time, in the curve's time units (seconds, or normalised time for an ease).</summary>
    public float Time { get; init; }

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value { get; init; }

    /// <summary>Slope of the segment arriving at this key, in value per unit of time.</summary>
    public float InTangent { get; init; }

    /// <summary>Slope of the segment leaving this key, in value per unit of time.</summary>
    public float OutTangent { get; init; }
}
