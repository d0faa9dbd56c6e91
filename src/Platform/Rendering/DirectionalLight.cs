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

    /// <summary>
    /// Texels along each side of the static shadow map (see <see cref="Material.CastsStaticShadow"/>); 0 casts no shadows.
    /// The map covers the bounds of every static caster seen along the light.
    /// </summary>
    public int ShadowMapSize { get; set; }

    /// <summary>How much of the light's direct light a shadow takes away: 0 none, 1 all (ambient light stays).</summary>
    public float ShadowStrength { get; set; } = 0.7f;

    /// <summary>The direction the light travels in world space (unit length): the transform's forward.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
