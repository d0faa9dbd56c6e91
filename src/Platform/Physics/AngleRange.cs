namespace SerumSprint.Platform.Physics;

/// <summary>A range of angles in degrees, <see cref="Low"/> to <see cref="High"/>; equal ends hold the angle fixed.</summary>
public readonly record struct AngleRange(float Low, float High);
