using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Platform.Rendering;

/// <summary>A sun: parallel light travelling along its transform's forward axis. The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Multiplier of <see cref="Color"/>; 1 is full strength.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space (unit length): the transform's forward.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
