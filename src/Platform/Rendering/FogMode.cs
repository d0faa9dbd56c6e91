namespace SerumSprint.Platform.Rendering;

/// <summary>How fog thickens with the distance from the camera.</summary>
public enum FogMode
{
    /// <summary>No fog.</summary>
    None,

    /// <summary>From none at <see cref="Environment.FogStart"/> to full at <see cref="Environment.FogEnd"/>.</summary>
    Linear,

    /// <summary>Fog amount 1 − e^(−density × distance).</summary>
    Exponential,
}
