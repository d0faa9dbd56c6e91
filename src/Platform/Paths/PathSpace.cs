namespace SerumSprint.Platform.Paths;

/// <summary>The space a <see cref="BezierPath"/> is laid out in.</summary>
public enum PathSpace
{
    /// <summary>Points anywhere in 3D; the vertex path's up is carried along the curve from world up.</summary>
    Xyz,
}
